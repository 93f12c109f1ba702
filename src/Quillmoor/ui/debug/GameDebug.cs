using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// Development builds only: writes the state of every board cell over it while a level is played — empty, its chip
/// being destroyed, or its chip busy. Leaving the board page removes the labels.
/// </summary>
public sealed class GameDebug : SingletonBehaviour<GameDebug>
{
    /// <summary>What a label says, and in which colour.</summary>
    public sealed record DebugInfo(string label, Color color);

    public DebugInfo m_slotEmpty = new("E", new Color(0.6f, 0.85f, 1f, 1f));
    public DebugInfo m_slotDestroying = new("D", new Color(1f, 0.45f, 0.4f, 1f));
    public DebugInfo m_slotBusy = new("B", new Color(1f, 0.9f, 0.35f, 1f));

    public static Dictionary<int2, TextLabel> m_labels => UiStatics.current.debugLabels;

    protected override void OnAwakeSingleton()
    {
        if (!Application.isDevelopmentBuild) Destroy(gameObject);
    }

    protected override void OnDestroySingleton() => ClearLabels();

    protected internal override void Update()
    {
        if (UIAssistant.main?.currentPage != "Field")
        {
            if (m_labels.Count > 0) ClearLabels();
            return;
        }
        foreach (var slot in Slot.all)
        {
            if (!m_labels.TryGetValue(slot.coord, out var label) || !label.Alive())
            {
                var go = new GameObject(slot.name);
                go.transform.SetParent(transform, false);
                label = go.AddComponent<TextLabel>();
                label.fontSize = 0.28f;
                label.sortingLayerName = "UI";
                label.sortingOrder = 100;
                m_labels[slot.coord] = label;
            }
            var at = slot.transform.position;
            if (label.transform.position != at) label.transform.position = at + new Vector3(0.3f, 0.3f, 0f);
            var chip = slot.chip;
            var info = chip is null ? m_slotEmpty : chip.destroying ? m_slotDestroying : chip.busy ? m_slotBusy : null;
            if (info is null) { if (label.text.Length > 0) label.text = ""; continue; }
            label.text = info.label;
            label.color = info.color;
        }
    }

    static void ClearLabels()
    {
        foreach (var label in m_labels.Values) if (label.Alive()) Destroy(label.gameObject);
        m_labels.Clear();
    }

    /// <summary>The cell labels of a development build (in a release build the object removes itself at once).</summary>
    public static void Create() => new GameObject("GameDebug").AddComponent<GameDebug>();

}
