using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor;

/// <summary>One cell of a step's highlighted chips.</summary>
public sealed class ChipInfo_
{
    public int2 coord;
    /// <summary>A power-up key to place there instead of an ordinary chip; "" for an ordinary chip.</summary>
    public string powerup = "";
}

/// <summary>The swap a step demonstrates, the cells it highlights, and the power-up it sets off afterwards.</summary>
public sealed class TutorialChipInfo
{
    public string boosterId = "";
    public int2 boosterCoord;
    public ChipInfo_[] chips = Array.Empty<ChipInfo_>();
    public int2 from;
    public int2 to;
}

/// <summary>One step of a lesson.</summary>
public sealed class TutorialInfo
{
    public TutorialChipInfo chipInfo = new();
    public string feedback = "";
    public string boosterId = "";
    public string descriptionKey = "";
    public bool canSwapOnFinish;
    public bool showAnimatedArrow;
    public bool centerPanel;
    public bool moveBoosterScroll;
    public bool showSystemHints;
    public bool finishTutorial;
}

/// <summary>The lesson of one level.</summary>
public sealed class TutorialLesson
{
    public int level;
    public TutorialInfo[] steps = Array.Empty<TutorialInfo>();
}

/// <summary>The lessons, read from content/tutorial.json: level 1's and those of the levels where something new appears.</summary>
public sealed class TutorialScript
{
    public const string File = "content/tutorial.json";

    public TutorialLesson[] lessons = Array.Empty<TutorialLesson>();

    /// <summary>The shipped lessons, read on first use.</summary>
    public static TutorialScript main => TutorialStatics.current.script ??= Load();

    static TutorialScript Load()
    {
        var script = AuthoredData.Read<TutorialScript>(File);
        if (script is null)
        {
            Log.LogWarning("Tutorial: the lessons '" + File + "' are not in the game's content.");
            return new TutorialScript();
        }
        script.Check(File);
        return script;
    }

    /// <summary>Lessons from JSON text; a bad text throws naming <paramref name="file"/>.</summary>
    public static TutorialScript Parse(string json, string file)
    {
        var script = AuthoredData.Parse<TutorialScript>(json, file);
        script.Check(file);
        return script;
    }

    void Check(string file)
    {
        var levels = new HashSet<int>();
        for (int i = 0; i < lessons.Length; i++)
        {
            var lesson = lessons[i];
            if (!levels.Add(lesson.level)) throw new InvalidDataException($"{file}: lessons[{i}] is a second lesson for level {lesson.level}.");
            for (int s = 0; s < lesson.steps.Length; s++)
            {
                var info = lesson.steps[s].chipInfo;
                if (info.chips.Length == 0) continue;
                bool fromListed = false;
                foreach (var c in info.chips) fromListed |= c.coord == info.from || c.coord == info.to;
                int dx = Math.Abs(info.from.x - info.to.x), dy = Math.Abs(info.from.y - info.to.y);
                if (dx + dy != 1) throw new InvalidDataException($"{file}: lessons[{i}].steps[{s}]: 'from' and 'to' are not neighbours.");
                if (!fromListed) throw new InvalidDataException($"{file}: lessons[{i}].steps[{s}]: neither 'from' nor 'to' is one of the step's chips.");
            }
        }
    }

    /// <summary>The steps of <paramref name="level"/>'s lesson, or null when it has none.</summary>
    public TutorialInfo[]? For(int level)
    {
        foreach (var lesson in lessons) if (lesson.level == level) return lesson.steps;
        return null;
    }
}
