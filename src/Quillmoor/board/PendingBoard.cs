// Temporary stand-ins for the cell grid and level records, so the chips can be built and tested before the
// board lands. Removed when it does.
using System.Numerics;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Tansy.Utils;

namespace Quillmoor.Enums
{
    public enum FieldTarget { None = 0, Jelly = 1, Block = 2, Color = 3, CollectCakes = 4, Jam = 5 }
    public enum Limitation { Moves = 0, Time = 1 }
    public enum FieldTargetColor { Any = 0, SimpleBomb = 1, ColorBomb = 2, CrossBomb = 3, HorizonalBomb = 4, VerticalBomb = 5, RadialBomb = 6, Rocket = 7 }
}

namespace Quillmoor
{
    public sealed class SlotSettings
    {
        public int2 position;
        public Side gravity = Side.Bottom;
        public bool generator;
        public int2 teleport = int2.Null;
        public string chip = "";
        /// <summary>
        /// In a level record 0 asks for a random colour and higher values count colours from 1; the
        /// Field constructor turns its own copies into zero-based ids.
        /// </summary>
        public int color_id;
        public int jelly_level;
        public string jam = "";
        public string block_type = "";
        public int block_level;
        public List<string> tags = new();

        public SlotSettings(int _x, int _y) => position = new int2(_x, _y);
        public SlotSettings(int2 p) => position = p;
        /// <summary>
        /// The copy is shallow: number, text and position fields become independent, but tags is
        /// still the same list object as in the source, so adding a tag to one shows up in both.
        /// </summary>
        public SlotSettings GetClone() => (SlotSettings)MemberwiseClone();
    }

    public sealed class LevelProfile
    {
        public static LevelProfile? main;
        public const int maxSize = 12;
        public int levelID;
        public int level;
        public int width = 9;
        public int height = 9;
        public int colorCount = 6;
        public int targetSugarDropsCount;
        public int firstStarScore = 100;
        public int secondStarScore = 200;
        public int thirdStarScore = 300;
        public float stonePortion;
        public FieldTarget target;
        public FieldTargetColor[] colorTargets = new FieldTargetColor[6];
        public Limitation limitation;
        public int limit = 30;
        public int[] countOfEachTargetCount = new int[6];
        public List<SlotSettings> slots = new();
        public List<int2> wall_vertical = new();
        public List<int2> wall_horizontal = new();

        /// <summary>
        /// Copies only the top level. The slots, wall lists and target arrays are shared with the
        /// source, so changing an entry through the copy also changes the source; levelID becomes
        /// -1, while level keeps its number.
        /// </summary>
        public LevelProfile GetClone()
        {
            var c = (LevelProfile)MemberwiseClone();
            c.levelID = -1;
            return c;
        }

        internal static void ResetStatics() => main = null;
    }

    public sealed class Level
    {
        public static readonly Dictionary<int, LevelProfile> all = new();
        internal static void ResetStatics() => all.Clear();
    }
}

namespace Quillmoor.Assistants
{
    public sealed class Field
    {
        public int width, height, colorCount;
        public readonly Dictionary<int2, SlotSettings> slots = new();
        public List<int2> wall_horizontal, wall_vertical;

        public Field(LevelProfile profile)
        {
            width = profile.width; height = profile.height; colorCount = profile.colorCount;
            // When a position is listed twice, TryAdd keeps the first entry. Cloning matters
            // because the colour passes below write to color_id, which would otherwise alter the
            // level record itself.
            foreach (var s in profile.slots) slots.TryAdd(s.position, s.GetClone());
            wall_horizontal = new List<int2>(profile.wall_horizontal);
            wall_vertical = new List<int2>(profile.wall_vertical);
            // Random colours must be drawn before the shift on the next line. In the other order a
            // fixed colour 1 would drop to 0 and then be taken for a request for a random one.
            foreach (var s in slots.Values) if (s.color_id == 0) s.color_id = Random.Range(1, colorCount + 1);
            // Moves ids to zero-based, so a recorded 3 becomes 2. A negative id is left as it is.
            foreach (var s in slots.Values) if (s.color_id > 0) s.color_id--;
            var mask = new int[6];
            // Maps each colour in play to itself and leaves the rest at 0: four colours give 0, 1,
            // 2, 3, 0, 0. The second bound keeps a larger colorCount inside the array.
            for (int i = 0; i < colorCount && i < 6; i++) mask[i] = i;
            if (SessionAssistant.main is not null) SessionAssistant.main.colorMask = mask;
        }
    }
}

namespace Quillmoor.Slots
{
    public abstract class IBlock : Component
    {
        public Slot? slot;
        public int level = 1;
        public abstract void BlockCrush(bool force);
        public abstract bool CanBeCrushedByNearSlot();
        public abstract void Initialize();
        public abstract bool CanItContainChip();
        public abstract int GetLevels();
    }

    public sealed class Jelly : Component
    {
        public int level = 1;
        /// <summary>
        /// The layer is taken off before the test, so a jelly at level 2 survives the first call
        /// and its object is destroyed by the second.
        /// </summary>
        public void JellyCrush() { if (--level <= 0) Destroy(gameObject); }
    }

    public sealed class Jam : Component
    {
        public string type = "";
        /// <summary>
        /// A slot holds at most one jam. Asking for the type it already has changes nothing,
        /// another type replaces the old object, and a null slot or empty type is ignored, so this
        /// cannot be used to remove jam.
        /// </summary>
        public static void JamIt(Slot? slot, string jamType)
        {
            if (slot is null || string.IsNullOrEmpty(jamType)) return;
            if (slot.jam is not null && slot.jam.type == jamType) return;
            if (slot.jam is not null) Destroy(slot.jam.gameObject);
            var go = new GameObject("Jam_" + slot.x + "x" + slot.y);
            go.transform.SetParent(slot.transform, false);
            slot.jam = go.AddComponent<Jam>();
            slot.jam.type = jamType;
        }
        public static string GetType(Slot? slot) => slot?.jam?.type ?? "";
    }

    public sealed class Slot : Component
    {
        /// <summary>
        /// The sides are worked out once from the given direction and do not follow later changes,
        /// so code that changes a slot's direction must also assign a new Direction, as Create
        /// does.
        /// </summary>
        public struct Direction
        {
            public Side back, left, right, left45, right45;
            public Direction(Side d)
            {
                back = Utils.MirrorSide(d);
                left = Utils.RotateSide(d, 2);
                right = Utils.RotateSide(d, -2);
                left45 = Utils.RotateSide(d, 1);
                right45 = Utils.RotateSide(d, -1);
            }
        }

        /// <summary>
        /// Pairs a map for lookup by coordinate with a list that fixes the order of enumeration.
        /// Both must change together, and neither may change during a foreach, which would make the
        /// list's enumerator throw.
        /// </summary>
        public sealed class Registry : IEnumerable<Slot>
        {
            readonly Dictionary<int2, Slot> m_map = new();
            readonly List<Slot> m_order = new();
            public int Count => m_order.Count;
            public Slot? Get(int2 c) => m_map.TryGetValue(c, out var s) ? s : null;
            public IReadOnlyList<Slot> Values => m_order;
            public List<Slot>.Enumerator GetEnumerator() => m_order.GetEnumerator();
            IEnumerator<Slot> IEnumerable<Slot>.GetEnumerator() => m_order.GetEnumerator();
            System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => m_order.GetEnumerator();
            /// <summary>
            /// A slot set on a taken coordinate takes over its predecessor's place in the order, so
            /// the count stays the same; the replaced slot is neither released nor destroyed here.
            /// </summary>
            internal void Set(int2 c, Slot s) { if (m_map.TryGetValue(c, out var old)) m_order[m_order.IndexOf(old)] = s; else m_order.Add(s); m_map[c] = s; }
            internal void Clear() { m_map.Clear(); m_order.Clear(); }
        }

        public static readonly Registry all = new();
        static GameObject? s_folder;

        public Jelly? jelly;
        public Jam? jam;
        public IBlock? block;
        public int2 coord;
        public bool gravityEnabled = true;
        public bool generator;
        public bool teleportTarget;
        public bool sugarDropSlot;
        public Side direction = Side.Bottom;
        public Direction side = new(Side.Bottom);
        public SlotTeleport? teleport;
        /// <summary>
        /// Holds null for a side that is off the board, has no cell or was cut off by a wall, so
        /// code that follows neighbours stops at walls without looking at wallMask.
        /// </summary>
        public readonly Dictionary<Side, Slot?> nearSlot = new();
        public readonly Dictionary<Side, bool> wallMask = new();
        Chip? m_Chip;
        internal bool m_Shadow;
        public bool shadow => m_Shadow;

        public int x => coord.x;
        public int y => coord.y;
        public Slot? this[Side s] => nearSlot.TryGetValue(s, out var n) ? n : null;
        public static Slot? Get(int2 c) => all.Get(c);

        public static GameObject folder
        {
            get
            {
                if (!s_folder.Alive()) s_folder = new GameObject("Slots");
                return s_folder;
            }
        }

        /// <summary>
        /// Keeps both ends of the link in step. Moving a chip from A to B goes through A's setter,
        /// which empties A and also clears the chip's slot; that is why the chip is pointed at B
        /// last. Assigning null only unlinks the chip and leaves its object where it is.
        /// </summary>
        public Chip? chip
        {
            get => m_Chip;
            set
            {
                if (m_Chip is not null) m_Chip.slot = null;
                if (value is null) { m_Chip = null; return; }
                m_Chip = value;
                value.transform.SetParent(transform, true);
                var prev = value.slot;
                if (prev is not null && prev != this) prev.chip = null;
                value.slot = this;
            }
        }

        /// <summary>
        /// Builds one cell, but neighbours and teleport targets stay unresolved until Initialize
        /// runs over the complete board. LevelProfile.main has to be set beforehand, because the
        /// sugar drop flag depends on its target.
        /// </summary>
        public static Slot? Create(SlotSettings settings, Vector3 position)
        {
            var f = folder;
            f.SetActive(true);
            var template = Assistants.ContentAssistant.main?.GetTemplate("SlotEmpty");
            var go = template is null ? new GameObject() : Pooling.Pool.Get(template)!;
            var slot = go.GetComponent<Slot>() ?? go.AddComponent<Slot>();
            // An object from the pool may still carry links and children from earlier use, so it
            // is emptied before it is registered. Generator and teleport components are not
            // covered by this, hence the add-or-destroy branches below.
            slot.Release();
            go.name = "Slot_" + settings.position.x + "x" + settings.position.y;
            go.transform.SetParent(f.transform, false);
            go.transform.position = position;
            slot.coord = settings.position;
            all.Set(slot.coord, slot);
            slot.generator = settings.generator;
            var gen = go.GetComponent<SlotGenerator>();
            if (settings.generator) { if (gen is null) go.AddComponent<SlotGenerator>(); }
            else if (gen is not null) Destroy(gen);
            slot.teleportTarget = settings.teleport != int2.Null;
            var tel = go.GetComponent<SlotTeleport>();
            if (slot.teleportTarget)
            {
                tel ??= go.AddComponent<SlotTeleport>();
                tel.target_postion = settings.teleport;
                slot.teleport = tel;
            }
            else { if (tel is not null) Destroy(tel); slot.teleport = null; }
            slot.gravityEnabled = true;
            slot.direction = settings.gravity;
            slot.side = new Direction(settings.gravity);
            slot.sugarDropSlot = LevelProfile.main?.target == FieldTarget.CollectCakes && settings.tags.Contains("SugarDrop");
            return slot;
        }

        /// <summary>
        /// Run this once all slots exist and before any SetWall: it relinks every neighbour and
        /// resets the wall masks, so walls set earlier would be lost. Teleports whose target cannot
        /// be resolved are removed.
        /// </summary>
        public static void Initialize()
        {
            foreach (var s in all)
            {
                foreach (var side in Utils.allSides) s.nearSlot[side] = Get(s.coord + side);
                s.nearSlot[Side.Null] = null;
                foreach (var side in Utils.straightSides) s.wallMask[side] = false;
            }
            foreach (var s in all)
                if (s.teleport is not null && !s.teleport.ResolveTarget()) { Destroy(s.teleport); s.teleport = null; }
        }

        /// <summary>
        /// Besides the straight side, a diagonal is cut once both sides that form its corner are
        /// walled: walls on the left and bottom also close the bottom-left diagonal. Since the mask
        /// accumulates, the second wall completes the corner. The neighbour's own mask is not
        /// changed.
        /// </summary>
        public void SetWall(Side s)
        {
            wallMask[s] = true;
            foreach (var k in Utils.straightSides) if (wallMask.TryGetValue(k, out var w) && w) Cut(k);
            foreach (var k in Utils.slantedSides)
                if (wallMask.GetValueOrDefault(Utils.SideHorizontal(k)) && wallMask.GetValueOrDefault(Utils.SideVertical(k))) Cut(k);
        }

        /// <summary>
        /// Cuts both directions. The neighbour is read first because its link back can only be
        /// reached through this one; repeating a cut finds null and does no harm, which SetWall
        /// relies on.
        /// </summary>
        void Cut(Side k)
        {
            var n = this[k];
            if (n is not null) n.nearSlot[Utils.MirrorSide(k)] = null;
            nearSlot[k] = null;
        }

        /// <summary>
        /// Adds to the session's score instead of replacing it. Ten times the value is rounded with
        /// halves going to the even number: 0.25 gives 2.5 and adds 2, while 0.75 gives 7.5 and
        /// adds 8.
        /// </summary>
        public void SetScore(float s)
        {
            var session = Assistants.SessionAssistant.main;
            if (session is not null) session.score += (int)MathF.Round(10 * s, MidpointRounding.ToEven);
        }

        public void Release()
        {
            chip = null;
            nearSlot.Clear();
            wallMask.Clear();
            block = null; jelly = null; jam = null;
            var t = transform;
            // Counts down because releasing a child may take it out of the child list, which would
            // shift the ones after it. Chips go through their own Release; other children are
            // destroyed only if the pool does not take them.
            for (int i = t.childCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).gameObject;
                var c = child.GetComponent<Chip>();
                if (c is not null) c.Release();
                else if (!Pooling.Pool.Release(child)) Destroy(child);
            }
        }

        public static void Clear()
        {
            foreach (var s in all)
            {
                s.Release();
                if (!Pooling.Pool.Release(s.gameObject)) Destroy(s.gameObject);
            }
            // The registry is emptied only after the loop, which is still enumerating it. The
            // folder object is kept and switched off, and Create switches it on again.
            all.Clear();
            if (s_folder.Alive())
            {
                var t = s_folder.transform;
                for (int i = t.childCount - 1; i >= 0; i--) Destroy(t.GetChild(i).gameObject);
                s_folder.SetActive(false);
            }
        }

        /// <summary>
        /// A slot stays in shadow unless a path from a generator reaches it. The path follows a
        /// teleport in preference to gravity and ends at a block, a wall, a missing cell or a slot
        /// already visited, which also ends closed rounds. With a generator at row 8, gravity down
        /// and a block at row 5, rows 8 to 6 are lit and the rest stays dark.
        /// </summary>
        public static void Reshading()
        {
            foreach (var s in all) s.m_Shadow = true;
            var generators = new List<Slot>();
            bool teleports = false;
            foreach (var s in all) { if (s.generator) generators.Add(s); if (s.teleport is not null) teleports = true; }
            var visited = new HashSet<Slot>();
            foreach (var g in generators)
            {
                var cur = g;
                while (cur is not null && cur.block is null && !visited.Contains(cur) && (teleports || cur.m_Shadow))
                {
                    cur.m_Shadow = false;
                    visited.Add(cur);
                    cur = teleports && cur.teleport is not null ? cur.teleport.target : cur[cur.direction];
                }
                // Lights the generator's own slot even when a block on it kept the walk from
                // starting.
                g.m_Shadow = false;
            }
        }

        /// <summary>
        /// Only forgets the references; unlike Clear, it releases and destroys no objects.
        /// </summary>
        internal static void ResetStatics() { all.Clear(); s_folder = null; }
    }
}
