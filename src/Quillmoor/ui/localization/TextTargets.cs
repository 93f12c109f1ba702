using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>The text components of a label's object and its children: interface texts and world text labels.</summary>
internal sealed class TextTargets
{
    readonly List<ITextTarget> m_targets = new(1);
    readonly List<TextLabel> m_labels = new(1);

    public int Count => m_targets.Count + m_labels.Count;

    public void Find(GameObject go)
    {
        m_targets.Clear();
        m_labels.Clear();
        go.CollectInChildren(m_targets, includeInactive: true);
        go.CollectInChildren(m_labels, includeInactive: true);
    }

    public void Write(GameObject go, string text)
    {
        if (Count == 0) Find(go); // text components added after the label
        for (int i = 0; i < m_targets.Count; i++) m_targets[i].text = text;
        for (int i = 0; i < m_labels.Count; i++) m_labels[i].text = text;
    }
}
