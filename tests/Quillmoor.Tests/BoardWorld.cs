using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>
/// A game scene with the board's managers (content, session, field builder, animations, profile) and helpers to
/// describe small levels and build them, the way a level start does.
/// </summary>
public abstract class BoardTest : GameTest
{
    protected readonly SessionAssistant session;
    protected readonly FieldAssistant field;
    protected readonly ProfileAssistant profile;

    static readonly List<ContentAssistantItem> s_testContent = new()
    {
        new(Templates.Create("TestBlock", () => BuildBlock(canHoldChip: false)), "Test"),
        new(Templates.Create("TestBranch", () => BuildBlock(canHoldChip: true)), "Test"),
        new(Templates.Create("CountingChip", () => Content.ChipContent.Build<CountingChip>("chip_Red", ChipColor.Red)), "Test"),
        new(Templates.Create("BlastChip", () => Content.ChipContent.Build<BlastChip>("bomb_Red", ChipColor.Red)), "Test"),
        new(Templates.Create("UniversalChip", () => Content.ChipContent.Build<SimpleChip>("universal", ChipColor.Universal)), "Test"),
    };

    static GameObject BuildBlock(bool canHoldChip)
    {
        var go = new GameObject("Block");
        go.AddComponent<TestBlock>().canHoldChip = canHoldChip;
        return go;
    }

    protected BoardTest()
    {
        var contentObject = new GameObject("ContentAssistant");
        contentObject.SetActive(false);
        var content = contentObject.AddComponent<ContentAssistant>();
        content.cItems.AddRange(ContentCatalogue.Default.items);
        content.cItems.AddRange(s_testContent);
        contentObject.SetActive(true);

        session = Make<SessionAssistant>("SessionAssistant");
        field = Make<FieldAssistant>("FieldAssistant");
        Make<AnimationAssistant>("AnimationAssistant");
        profile = Make<ProfileAssistant>("ProfileAssistant");
        profile.local_profile!["life"] = 5;
        // Cakes are spaced by the wall clock; tie it to the game clock so tests are repeatable.
        var epoch = new DateTime(2030, 1, 1, 12, 0, 0);
        Time.now = () => epoch.AddSeconds(Time.time);
    }

    /// <summary>
    /// A level from rows of text, top row first. Per cell: '.' chip of a random colour, 'r' 'g' 'b' 'y' 'p' 'o' a
    /// chip of that colour, 's' a stone, '_' an empty cell, ' ' or '#' no cell, 'G' an empty generator, 'X' a
    /// blocker that holds no chip, 'C' a cake collection cell (empty).
    /// </summary>
    protected static LevelProfile Level(params string[] rows)
    {
        int height = rows.Length, width = 0;
        foreach (var r in rows) width = Math.Max(width, r.Length);
        var p = new LevelProfile { width = width, height = height, colorCount = 6, limit = 30 };
        for (int row = 0; row < height; row++)
        {
            int y = height - 1 - row;
            for (int x = 0; x < rows[row].Length; x++)
            {
                char c = rows[row][x];
                if (c is ' ' or '#') continue;
                var s = new SlotSettings(x, y);
                switch (c)
                {
                    case '.': s.chip = "SimpleChip"; break;
                    case 's': s.chip = "StoneChip"; break;
                    case 'G': s.generator = true; break;
                    case 'X': s.block_type = "TestBlock"; s.block_level = 1; break;
                    case 'C': s.tags.Add("SugarDrop"); break;
                    case '_': break;
                    default:
                        int colour = "rgbypo".IndexOf(c);
                        if (colour < 0) throw new ArgumentException($"Unknown cell '{c}'.");
                        s.chip = "SimpleChip";
                        s.color_id = colour + 1;
                        break;
                }
                p.slots.Add(s);
            }
        }
        return p;
    }

    /// <summary>Makes the level current and starts it; returns once the board is built and play has begun.</summary>
    protected int Build(LevelProfile level)
    {
        LevelProfile.main = level;
        field.StartLevel();
        return StepUntil(() => FieldAssistant.Initialized && session.isPlaying);
    }

    protected static Slot Cell(int x, int y) => Slot.Get(new int2(x, y)) ?? throw new InvalidOperationException($"No cell at ({x}, {y}).");

    protected static Chip ChipAt(int x, int y) => Cell(x, y).chip ?? throw new InvalidOperationException($"No chip at ({x}, {y}).");

    /// <summary>Steps at least once, then until every cell holds a chip and none is busy, or fails.</summary>
    protected static int Settle(int maxFrames = 3000)
    {
        Step(1);
        return 1 + StepUntil(() => Chip.busyList.Count == 0 && AllCellsFull(), maxFrames);
    }

    static bool AllCellsFull()
    {
        foreach (var s in Slot.all)
            if (s.chip is null) return false;
        return true;
    }
}

/// <summary>A blocker that counts its hits.</summary>
public sealed class TestBlock : IBlock
{
    public bool canHoldChip;
    public bool crushableFromNextDoor = true;
    public int hits;
    public bool lastForce;

    public override void BlockCrush(bool force)
    {
        hits++;
        lastForce = force;
    }

    public override bool CanBeCrushedByNearSlot() => crushableFromNextDoor;
    public override void Initialize() { }
    public override bool CanItContainChip() => canHoldChip;
    public override int GetLevels() => 1;
}

/// <summary>A matchable chip kind that counts how often its destruction effect runs.</summary>
public sealed class CountingChip : Chip
{
    static readonly string[] s_extra = { "Destroying" };
    public int destroyRuns;
    public string jamSeenByEffect = "";

    public override string type => "SimpleChip";
    public override string[] ExtraClipNames => s_extra;
    public override bool IsMatchable => true;

    protected override IEnumerator DestroyRoutine()
    {
        destroyRuns++;
        jamSeenByEffect = Jam.GetType(slot);
        yield return null;
    }
}

/// <summary>A bomb-like chip of power 7 that endangers itself and the chips of its eight neighbour cells.</summary>
public sealed class BlastChip : Chip
{
    readonly List<Chip> m_dangered = new();
    /// <summary>More chips to report after the neighbours (repeats and strays included).</summary>
    public readonly List<Chip> extra = new();

    public override string type => "SimpleBomb";
    public override int PowerPotencial => 7;
    public override bool IsMatchable => true;

    public override List<Chip> DangeredChips
    {
        get
        {
            m_dangered.Clear();
            m_dangered.Add(this);
            if (slot is null) return m_dangered;
            foreach (var side in Tansy.Utils.Utils.allSides)
            {
                var near = Slot.Get(slot.coord + side);
                if (near?.chip is not null) m_dangered.Add(near.chip);
            }
            m_dangered.AddRange(extra);
            return m_dangered;
        }
    }
}

/// <summary>Builds a level's board at once, without the frames of the visible build-up (for tests that look at the result).</summary>
public static class BoardBuild
{
    public static void Now(LevelProfile level)
    {
        if (SessionAssistant.main is null) new GameObject("SessionAssistant").AddComponent<SessionAssistant>();
        var field = FieldAssistant.main ?? new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        LevelProfile.main = level;
        var build = field.CreateField();
        while (build.MoveNext()) { }
    }
}
