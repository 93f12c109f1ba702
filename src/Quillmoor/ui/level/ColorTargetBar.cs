using System.Globalization;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The colour goal's columns: one per chip colour, shown only for the colours the level asks for, each counting down
/// what is still to collect. The counters are the objects "ColorTargetItem" + colour name that collected chips fly to.
/// </summary>
public sealed class ColorTargetBar : Component
{
    /// <summary>The six column nodes, Red … Orange.</summary>
    public Transform?[] items = new Transform?[6];
    /// <summary>The six counter texts.</summary>
    public Text?[] counters = new Text?[6];
    /// <summary>The ticks shown over the counters of colours collected in full.</summary>
    public Image?[] ticks = new Image?[6];
    public ModeMask? modeMask;
    public bool active = true;

    /// <summary>The colour goal's counts at session start, as the session published them.</summary>
    public static int[]? ActiveColors => GoalWatcher.colorGoalAtStart;

    readonly int[] m_shown = { -1, -1, -1, -1, -1, -1 };
    // When each counter last changed (unscaled time), for its pop.
    readonly float[] m_changedAt = { -10f, -10f, -10f, -10f, -10f, -10f };

    protected internal override void Awake() => modeMask ??= GetComponent<ModeMask>();

    protected internal override void OnEnable()
    {
        if (modeMask is not null)
        {
            var level = LevelProfile.main;
            active = level is not null && Array.IndexOf(modeMask.visibleMask, level.target) >= 0;
        }
        Array.Fill(m_shown, -1);
        Array.Fill(m_changedAt, -10f);
    }

    protected internal override void Update()
    {
        var colors = ActiveColors;
        if (!active || colors is null || colors.Length == 0) return;
        var left = SessionAssistant.main?.countOfEachTargetCount;
        for (int i = 0; i < 6 && i < items.Length; i++)
        {
            bool on = i < colors.Length && colors[i] != 0;
            var column = items[i]?.parent ?? items[i];
            if (column is not null && column.gameObject.activeSelf != on) column.gameObject.SetActive(on);
            int value = on && left is not null && i < left.Length ? left[i] : 0;
            if (i >= counters.Length || counters[i] is not { } text) continue;
            float now = Time.unscaledTime;
            if (value != m_shown[i])
            {
                if (m_shown[i] >= 0) m_changedAt[i] = now; // the first value shows without a pop
                m_shown[i] = value;
                text.text = Math.Max(value, 0).ToString(CultureInfo.InvariantCulture);
                bool done = on && value <= 0;
                if (i < ticks.Length && ticks[i] is { } tick && tick.gameObject.activeSelf != done) tick.gameObject.SetActive(done);
                text.enabled = !done || i >= ticks.Length || ticks[i] is null;
            }
            // A small pop each time the count changes; the tick pops in from nothing.
            float u = (now - m_changedAt[i]) / 0.28f;
            float s = GoalDisplay.Pop(u, 0.3f);
            text.transform.localScale = new System.Numerics.Vector3(s, s, 1f);
            if (i < ticks.Length && ticks[i] is { } t && t.gameObject.activeSelf)
            {
                float k = GoalDisplay.Pop((now - m_changedAt[i]) / 0.4f, 0.5f, fromZero: true);
                t.transform.localScale = new System.Numerics.Vector3(k, k, 1f);
            }
        }
    }

}

/// <summary>The icon of one colour's goal: the kind of chip that counts for that colour in this level.</summary>
public sealed class UIColorTarget : Component
{
    /// <summary>The colour whose goal the icon shows (Red to Orange).</summary>
    public ChipColor m_id;
    public Image? m_image;
    /// <summary>Overlay shown only for colour bombs.</summary>
    public Image? m_image1;
    /// <summary>Overlay shown only for rockets.</summary>
    public Image? m_image2;
    /// <summary>Pictures by <see cref="Enums.FieldTargetColor"/>.</summary>
    public string[] m_icons = new string[7];

    protected internal override void Awake() => m_image ??= GetComponent<Image>();

    protected internal override void OnEnable()
    {
        var level = LevelProfile.main;
        if (level is null) return;
        int index = (int)m_id; // the two non-colours have no goal
        if (index < 0 || index >= level.colorTargets.Length) return;
        int kind = (int)level.colorTargets[index];
        string icon = kind >= 0 && kind < m_icons.Length ? m_icons[kind] ?? "" : "";
        if (m_image is not null) m_image.sprite = icon;
        if (m_image1 is not null)
        {
            m_image1.gameObject.SetActive(kind == (int)Enums.FieldTargetColor.ColorBomb);
            m_image1.sprite = icon;
        }
        m_image2?.gameObject.SetActive(kind == (int)Enums.FieldTargetColor.Rocket);
    }
}
