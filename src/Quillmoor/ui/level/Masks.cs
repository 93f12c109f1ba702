using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.UI;

/// <summary>Shows or hides every child of its node.</summary>
public abstract class VisibilityMask : Component
{
    public void SetVisible(bool visible)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf != visible) child.SetActive(visible);
        }
    }

    /// <summary>Recomputes whether the children are shown.</summary>
    public abstract void Refresh();

    protected internal override void OnEnable() => Refresh();
}

/// <summary>Children shown only for levels whose goal kind is listed.</summary>
public sealed class ModeMask : VisibilityMask
{
    public FieldTarget[] visibleMask = Array.Empty<FieldTarget>();

    public override void Refresh()
    {
        var level = LevelProfile.main;
        SetVisible(level is not null && Array.IndexOf(visibleMask, level.target) >= 0);
    }
}

/// <summary>Children shown only for levels whose limit kind is listed.</summary>
public sealed class LimitationMask : VisibilityMask
{
    public Limitation[] visibleMask = Array.Empty<Limitation>();

    public override void Refresh()
    {
        var level = LevelProfile.main;
        SetVisible(level is not null && Array.IndexOf(visibleMask, level.limitation) >= 0);
    }
}

public enum ComparisonOperator
{
    Less = 0,
    Greater = 1,
    Equal = 2,
    EqualLess = 3,
    EqualGreater = 4,
}

/// <summary>Children shown only while the player's count of an item compares as set with a value.</summary>
public sealed class ItemMask : VisibilityMask, IItemView
{
    public string itemID = "";
    string IItemView.itemID { get => itemID; set => itemID = value; }
    public ComparisonOperator mustBe;
    public int value;

    Action? m_refresh;

    protected internal override void Awake()
    {
        m_refresh = () => { if (this.Alive()) Refresh(); };
        ItemCounter.Subscribe(m_refresh);
    }

    protected internal override void Start() => Refresh();

    protected internal override void OnDestroy()
    {
        if (m_refresh is not null) ItemCounter.Unsubscribe(m_refresh);
    }

    public override void Refresh()
    {
        int count = ProfileAssistant.main?.local_profile?[itemID] ?? 0;
        SetVisible(Compare(count, mustBe, value));
    }

    public static bool Compare(int count, ComparisonOperator op, int value) => op switch
    {
        ComparisonOperator.Less => count < value,
        ComparisonOperator.Greater => count > value,
        ComparisonOperator.Equal => count == value,
        ComparisonOperator.EqualLess => count <= value,
        _ => count >= value,
    };
}

/// <summary>The next-life text, shown only while lives are below the refill limit.</summary>
public sealed class LifeLabelMask : Component
{
    public Text? m_label;

    protected internal override void Awake() => m_label ??= GetComponent<Text>();

    // Right when shown, not one frame late: a full count never flashes a timer.
    protected internal override void OnEnable() => Update();

    protected internal override void Update()
    {
        if (m_label is null) return;
        int lives = ProfileAssistant.main?.local_profile?["life"] ?? 0;
        bool show = lives < ProjectParameters.LifesLimit;
        if (m_label.enabled != show) m_label.enabled = show;
    }
}
