using System.Collections;
using System.Numerics;
using Quillmoor.Chips;
using Quillmoor.Effects;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Assistants;

/// <summary>
/// Turns the current level into a live board, one cell per frame so the player sees it being laid out, and
/// tears it down again. Also the factory for every new chip and the entry point for blasts on blockers and jelly.
/// </summary>
public sealed class FieldAssistant : Component
{
    public static FieldAssistant? main { get => BoardStatics.current.field; private set => BoardStatics.current.field = value; }

    /// <summary>The board is completely built.</summary>
    public static bool Initialized { get => BoardStatics.current.fieldInitialized; private set => BoardStatics.current.fieldInitialized = value; }

    /// <summary>Working copy of the current level, replaced by every build.</summary>
    public Field? field;

    /// <summary>How far the board being built has come, 0 to 1 (the cells laid; 1 once it is complete), for a loading sign.</summary>
    public float buildProgress { get; private set; }

    /// <summary>How far a wall piece sits from its cell's centre, in cell-local units.</summary>
    const float kWallOffset = 0.353f;

    static readonly string[] s_simpleChipKeys = MakeKeys("SimpleChip");
    static readonly string[] s_sugarKeys = { "Sugar1", "Sugar2", "Sugar3", "Sugar4" };

    static string[] MakeKeys(string prefix)
    {
        var keys = new string[Chip.colorNames.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = prefix + Chip.colorNames[i];
        return keys;
    }

    protected internal override void Awake()
    {
        main = this;
        Initialized = false;
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    // --- level start ---

    /// <summary>Starts the current level: whatever the last one left running ends first, and the build belongs to the new one.</summary>
    public void StartLevel()
    {
        LevelScope.End("level start");
        LevelScope.Run(this, StartLevelRoutine());
    }

    IEnumerator StartLevelRoutine()
    {
        yield return Pages.settled;

        // The attempt's own seed: what came before cannot change the level, and a replay starts from the same one.
        int seed = Random.BeginAttempt();
        if (LevelProfile.main is { } starting) Replays.BeginAttempt(starting, seed);

        var profile = ProfileAssistant.main?.local_profile;
        if (profile is not null)
        {
            profile["life"] -= 1;
            ProfileEvents.RaiseInventoryChanged(); // the lives on screen (the map behind the popup) show it at once
        }

        var session = SessionAssistant.main;
        if (session is not null) session.enabled = false;
        SessionAssistant.Reset();

        yield return LevelScope.Stop(this, StartCoroutine(CreateField())); // ending the level stops the build too

        if (session is not null)
        {
            session.enabled = true;
            session.eventCount++;
        }

        var level = LevelProfile.main;
        if (level is not null)
        {
            RewriteStarScores(level);
            session?.StartSession(level.target, level.limitation);
        }
        if (GameCamera.main is { } camera) camera.transform.position = new Vector3(0f, 20f, -10f);
    }

    /// <summary>The first two star scores follow from the third: a half, and the third less 30 %.</summary>
    public static void RewriteStarScores(LevelProfile level)
    {
        int third = level.thirdStarScore;
        level.firstStarScore = third / 2;
        level.secondStarScore = third - (int)MathF.Round(third / 100f * 30f, MidpointRounding.ToEven);
    }

    /// <summary>World position of a cell: the board is centred on the origin.</summary>
    public static Vector3 SlotPosition(int x, int y, int width, int height)
    {
        float d = ProjectParameters.SlotOffset;
        return new Vector3(d * x - d * (width - 1) / 2f, d * y - d * (height - 1) / 2f, 0f);
    }

    // --- building and removing ---

    /// <summary>
    /// Builds the current level's board in steps the player sees: the cells one a frame (each with its blocker,
    /// jelly, jam and chip), the links between them, the walls one entry a frame, the wall pieces, the shading.
    /// </summary>
    public IEnumerator CreateField()
    {
        RemoveField();
        var level = LevelProfile.main;
        if (level is null)
        {
            Log.LogWarning("There is no current level to build.");
            yield break;
        }
        buildProgress = 0f;
        var f = field = new Field(level.GetClone());
        AddBoardPanel(f.width, f.height);
        // The steps' frames are handed on one by one, so that the build also runs when stepped by hand.
        for (var step = LayCells(f, level); step.MoveNext();) yield return step.Current;
        Slot.Initialize();
        for (var step = SetWalls(f); step.MoveNext();) yield return step.Current;
        for (var step = DrawWallPieces(); step.MoveNext();) yield return step.Current;
        Slot.Reshading();
        yield return null;
        // The start-of-level boosters chosen on the level popup come onto the board with it.
        try { placeStartBoosters?.Invoke(Slot.folder.transform); }
        catch (Exception e) { Log.LogWarning("Start-of-level boosters could not be placed: " + e.Message); }
        Initialized = true;
        buildProgress = 1f;
    }

    IEnumerator LayCells(Field f, LevelProfile level)
    {
        var chipTable = SessionAssistant.main?.chipInfos;
        int laid = 0, count = Math.Max(1, f.slots.Count);
        foreach (var settings in f.slots.Values)
        {
            buildProgress = 0.95f * laid++ / count; // the walls and their pieces are the rest
            yield return null;
            var p = settings.position;
            var slot = Slot.Create(settings, SlotPosition(p.x, p.y, f.width, f.height));
            if (slot is null) continue;
            PlaceBlock(slot, settings);
            if (level.target == FieldTarget.Jelly && settings.jelly_level > 0) PlaceJelly(slot, settings);
            if (level.target == FieldTarget.Jam) Jam.JamIt(slot, settings.jam);
            PlaceChip(slot, settings, chipTable);
        }
    }

    static void PlaceBlock(Slot slot, SlotSettings settings)
    {
        if (string.IsNullOrEmpty(settings.block_type)) return;
        var p = settings.position;
        var go = ContentAssistant.main?.GetItem(settings.block_type);
        var block = go?.GetComponent<IBlock>();
        if (go is not null)
        {
            go.transform.SetParent(slot.transform, false);
            go.transform.localPosition = Vector3.Zero;
            go.name = settings.block_type + "_" + p.x + "x" + p.y;
        }
        if (block is not null)
        {
            slot.block = block;
            block.slot = slot;
            block.level = settings.block_level;
            block.Initialize();
        }
    }

    static void PlaceJelly(Slot slot, SlotSettings settings)
    {
        var p = settings.position;
        var go = ContentAssistant.main?.GetItem(settings.jelly_level == 1 ? "SingleLayerJelly" : "Jelly");
        if (go is null) return;
        go.transform.SetParent(slot.transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.name = "Jelly_" + p.x + "x" + p.y;
        slot.jelly = go.GetComponent<Jelly>();
    }

    /// <summary>The cell's chip from the chip table, unless its blocker holds none.</summary>
    static void PlaceChip(Slot slot, SlotSettings settings, List<ChipInfo>? chipTable)
    {
        if (string.IsNullOrEmpty(settings.chip) || (slot.block is not null && !slot.block.CanItContainChip())) return;
        var info = ChipInfo.Find(chipTable, settings.chip);
        if (info is null) return;
        string key = info.color ? info.contentName + Chip.colorNames[Math.Clamp(settings.color_id, 0, 5)] : info.contentName;
        Chip.Get(key, slot);
    }

    /// <summary>Cuts the links the level's walls stand on, on both sides of each wall.</summary>
    static IEnumerator SetWalls(Field f)
    {
        foreach (var c in f.wall_vertical)
        {
            yield return null;
            var slot = Slot.Get(c);
            if (slot is null) continue;
            slot.SetWall(Side.Left);
            Slot.Get(c + Side.Left)?.SetWall(Side.Right);
        }
        foreach (var c in f.wall_horizontal)
        {
            yield return null;
            var slot = Slot.Get(c);
            if (slot is null) continue;
            slot.SetWall(Side.Bottom);
            Slot.Get(c + Side.Bottom)?.SetWall(Side.Top);
        }
    }

    /// <summary>A wall piece wherever a link is cut by a wall, not where the board simply ends.</summary>
    static IEnumerator DrawWallPieces()
    {
        var content = ContentAssistant.main;
        var drawn = new List<Pair<int2>>();
        var cells = new List<Slot>(Slot.all.Values);
        foreach (var slot in cells)
        {
            foreach (var s in Utils.straightSides)
            {
                if (slot[s] is not null) continue;
                var c = slot.coord;
                if (Slot.Get(new int2(c.x + 1, c.y)) is null || Slot.Get(new int2(c.x - 1, c.y)) is null
                    || Slot.Get(new int2(c.x, c.y + 1)) is null || Slot.Get(new int2(c.x, c.y - 1)) is null) continue;
                var pair = new Pair<int2>(c, c + s);
                if (drawn.Contains(pair)) continue;
                yield return null;
                if (!slot.Alive()) continue;
                var wall = content?.GetItem("Wall");
                if (wall is not null)
                {
                    wall.transform.SetParent(slot.transform, false);
                    wall.transform.localPosition = new Vector3(Utils.SideOffsetX(s) * kWallOffset, Utils.SideOffsetY(s) * kWallOffset, 0f);
                    wall.name = "Wall_" + s;
                    if (s == Side.Top || s == Side.Bottom) wall.transform.localAngle = 90f;
                }
                drawn.Add(pair);
            }
        }
    }

    /// <summary>The rounded, see-through dark panel the cells sit on; it goes with the board folder.</summary>
    static void AddBoardPanel(int width, int height)
    {
        float d = ProjectParameters.SlotOffset;
        var panel = new GameObject("BoardPanel");
        panel.transform.SetParent(Slot.folder.transform, false);
        var sr = panel.AddComponent<SpriteRenderer>();
        sr.sprite = "board_panel";
        sr.sortingLayerName = "Slots";
        sr.sortingOrder = -10;
        sr.size = new System.Numerics.Vector2(width * d + 0.3f, height * d + 0.3f);
    }

    public void RemoveField()
    {
        Initialized = false;
        Slot.Clear();
    }

    // --- the chip factory ---

    /// <summary>A simple chip of colour <paramref name="id"/> in <paramref name="slot"/>, moved to <paramref name="position"/>.</summary>
    public Chip? GetNewSimpleChip(Slot slot, Vector3 position, int id)
    {
        var chip = Chip.Get(s_simpleChipKeys[Math.Clamp(id, 0, s_simpleChipKeys.Length - 1)], slot);
        if (chip is not null) chip.transform.position = position;
        return chip;
    }

    /// <summary>A simple chip of a random colour in play.</summary>
    public Chip? GetNewSimpleChip(Slot slot, Vector3 position) => GetNewSimpleChip(slot, position, RandomColor());

    public Chip? GetSugarChip(Slot slot, Vector3 position)
    {
        var chip = Chip.Get(s_sugarKeys[Random.Range(0, s_sugarKeys.Length)], slot);
        if (chip is null) return null;
        chip.name = "Sugar";
        chip.transform.position = position;
        return chip;
    }

    public Chip? GetNewStone(Slot slot, Vector3 position)
    {
        var chip = Chip.Get("StoneChip", slot);
        if (chip is null) return null;
        chip.name = "Stone";
        chip.transform.position = position;
        return chip;
    }

    int RandomColor()
    {
        var mask = SessionAssistant.main?.colorMask;
        int count = field?.colorCount ?? LevelProfile.main?.colorCount ?? Chip.colorNames.Length;
        if (mask is null || mask.Length == 0) return Random.Range(0, Math.Max(1, count));
        return mask[Random.Range(0, Math.Clamp(count, 1, mask.Length))];
    }

    /// <summary>The power-up <paramref name="powerup"/> (a chip table kind) in <paramref name="slot"/>, coloured <paramref name="id"/>.</summary>
    public Chip? AddPowerup(Slot slot, string powerup, int id)
    {
        var info = ChipInfo.Find(SessionAssistant.main?.chipInfos, powerup);
        if (info is null)
        {
            Log.LogWarning("Can't find power up with name '" + powerup + "'.");
            return null;
        }
        string key = info.color ? info.contentName + Chip.colorNames[Math.Clamp(id, 0, Chip.colorNames.Length - 1)] : info.contentName;
        return Chip.Get(key, slot);
    }

    public Chip? AddPowerup(Slot slot, string powerup) => AddPowerup(slot, powerup, RandomColor());

    /// <summary>The power-up on a random ordinary chip (taking its colour), else on any random cell.</summary>
    public Chip? AddPowerup(string powerup)
    {
        var candidates = new List<Slot>();
        foreach (var s in Slot.all)
            if (s.chip is SimpleChip { destroying: false }) candidates.Add(s);
        if (candidates.Count == 0) candidates.AddRange(Slot.all.Values);
        if (candidates.Count == 0) return null;
        var slot = candidates[Random.Range(0, candidates.Count)];
        int id = slot.chip is not null ? slot.chip.id : RandomColor();
        return AddPowerup(slot, powerup, id);
    }

    // --- blasts ---

    public void JellyCrush(int2 coord)
    {
        var s = Slot.Get(coord);
        s?.jelly?.JellyCrush();
    }

    /// <summary>
    /// A hit at <paramref name="coord"/>: with <paramref name="radius"/> the straight neighbours' blockers that
    /// break from next door are hit and their stones destroyed; then the cell's own blocker is hit.
    /// </summary>
    public void BlockCrush(int2 coord, bool radius, bool force)
    {
        if (radius)
        {
            var sides = Utils.straightSides;
            for (int i = 0; i < sides.Count; i++)
            {
                var n = Slot.Get(coord + sides[i]);
                if (n is null) continue;
                if (n.block is not null && n.block.CanBeCrushedByNearSlot()) n.block.BlockCrush(force);
                if (n.chip is StoneChip stone) stone.DestroyChip();
            }
        }
        var s = Slot.Get(coord);
        if (s?.block is not null) s.block.BlockCrush(force);
    }

    /// <summary>
    /// Places the start-of-level boosters under the board folder once the board is built; the game scene hands it
    /// the boosters' own step (the board knows nothing of boosters).
    /// </summary>
    public Action<Transform>? placeStartBoosters;
}
