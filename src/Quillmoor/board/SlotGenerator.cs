using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.Slots;

/// <summary>Makes a new chip whenever its cell is empty: a cake while the level still wants some, else a chip or a stone.</summary>
public sealed class SlotGenerator : Component
{
    public Slot? slot;
    /// <summary>Game time of the last chip it made.</summary>
    public float lastTime = -10f;
    /// <summary>Least time between two chips, in seconds.</summary>
    public float delay = 0.15f;

    /// <summary>Most cakes that may be on the board before the generators wait for the spacing time.</summary>
    const int kMaxLiveCakes = 3;

    protected internal override void Awake() => slot = GetComponent<Slot>();

    protected internal override void Update()
    {
        var session = SessionAssistant.main;
        if (session is null || !session.enabled) return; // the board is still being built
        var s = slot;
        if (s is null || s.chip is not null || s.block is not null) return;
        if (Time.time < lastTime + delay) return;
        lastTime = Time.time;
        var field = FieldAssistant.main;
        if (field is null) return;

        // The new chip starts just outside the cell, against gravity, and falls in.
        var back = Utils.SideOffset(Utils.MirrorSide(s.direction));
        var spawn = s.transform.position + new Vector3(back.x, back.y, 0f) * 0.4f;

        var level = LevelProfile.main;
        if (level is not null && level.target == FieldTarget.CollectCakes && session.creatingSugarDropsCount > 0
            && session.GetResource() > 0 && CakeMayCome())
        {
            session.creatingSugarDropsCount--;
            field.GetSugarChip(s, spawn);
            return;
        }

        float r = Random.value;
        if (r > (level?.stonePortion ?? 0f)) field.GetNewSimpleChip(s, spawn);
        else field.GetNewStone(s, spawn);
    }

    static bool CakeMayCome()
    {
        int alive = SugarChip.liveCount;
        if (alive == 0) return true;
        return alive <= kMaxLiveCakes && Time.time >= SugarChip.lastCreated;
    }
}
