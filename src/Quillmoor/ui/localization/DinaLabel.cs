using Quillmoor.Assistants;
using Quillmoor.Serializables;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// A live label: a text with placeholders in braces ("{score}"), each filled by a named word (the score, the moves,
/// the lives timer…), refreshed when enabled, on every inventory refresh, and every <see cref="delay"/> real
/// seconds while <see cref="update"/> is set.
/// </summary>
public sealed partial class DinaLabel : Component, INeedLocalization
{
    [Serializable]
    public sealed class Mask
    {
        /// <summary>The placeholder's name, written in braces in the text.</summary>
        public string key = "";
        /// <summary>The word that fills it.</summary>
        public string value = "";

        public Mask() { }
        public Mask(string key, string value) { this.key = key; this.value = value; }
    }

    /// <summary>The key's phrase is the base text; otherwise <see cref="text"/> is used as written.</summary>
    public bool localized = true;
    public string key = "";
    public string text = "";
    public bool update;
    /// <summary>Real seconds between two refreshes while <see cref="update"/> is set.</summary>
    public float delay = 0.2f;
    public float lastTime;
    public List<Mask> masks = new();

    readonly TextTargets m_targets = new();
    Action? m_refresh;

    /// <summary>Adds a live label to an object (templates use this); each mask pairs a placeholder with a word.</summary>
    public static DinaLabel Add(GameObject go, string key, params (string placeholder, string word)[] masks)
    {
        var label = go.AddComponent<DinaLabel>();
        label.key = key;
        foreach (var (placeholder, word) in masks) label.masks.Add(new Mask(placeholder, word));
        if (label.isActiveAndEnabled) label.UpdateLabel();
        return label;
    }

    protected internal override void Awake()
    {
        if (!initialized) FillWords();
        m_targets.Find(gameObject);
        m_refresh = UpdateLabel;
        ItemCounter.refresh += m_refresh;
    }

    protected internal override void OnEnable() => UpdateLabel();

    protected internal override void Update()
    {
        if (!update) return;
        float now = Time.unscaledTime;
        if (now - lastTime < delay) return;
        lastTime = now;
        UpdateLabel();
    }

    protected internal override void OnDestroy()
    {
        if (m_refresh is not null) ItemCounter.refresh -= m_refresh;
    }

    public void UpdateLabel()
    {
        var s = BaseText();
        for (int i = 0; i < masks.Count; i++)
        {
            var mask = masks[i];
            if (string.IsNullOrEmpty(mask.key)) continue;
            var placeholder = "{" + mask.key + "}";
            if (!s.Contains(placeholder, StringComparison.Ordinal)) continue;
            s = s.Replace(placeholder, Word(mask.value), StringComparison.Ordinal);
        }
        m_targets.Write(gameObject, s);
    }

    string BaseText()
    {
        // The key "Target" stands for the goal of the selected level. It is recognised by the key, not by its
        // phrase, so that a translated "Target" still shows the goal and no other text that reads "Target" does.
        if (key == "Target")
        {
            if (!localized) return text;
            var goal = selectedGoalKind() ?? "None";
            return goal == "None" ? L("Target Score") : L("Target " + goal);
        }
        if (!localized) return text;
        if (string.IsNullOrEmpty(key)) return "";
        // "Next life in Full" reads wrong: while the lives are full a timer text has its own "_full" phrase.
        if (LivesFull() && LocalizationAssistant.main is { } loc && loc.phrases.TryGetValue(key + "_full", out var full)) return full;
        return L(key);
    }

    static bool LivesFull() =>
        ProfileAssistant.main?.local_profile is { } profile && profile["life"] >= ProjectParameters.LifesLimit;

    static string L(string key) => LocalizationAssistant.Localize(key);

    /// <summary>The keys this label asks for: its own, and those of the goal and limit names and texts.</summary>
    public List<string> RequriedLocalizationKeys()
    {
        var keys = new List<string>();
        if (localized && !string.IsNullOrEmpty(key)) keys.Add(key);
        keys.Add("Target");
        foreach (var goal in GoalKindNames) keys.Add("targetmodename_" + goal);
        keys.Add("Target Score");
        foreach (var goal in GoalKindNames)
            if (goal != "None") keys.Add("Target " + goal);
        foreach (var limit in LimitKindNames) keys.Add("limitationdescription_" + limit);
        keys.Add("full");
        return keys;
    }
}
