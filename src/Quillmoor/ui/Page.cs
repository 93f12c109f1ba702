namespace Quillmoor.UI;

/// <summary>A named screen: which panels show together, which music plays and at what time scale the game runs.</summary>
public sealed class Page
{
    public string name = "";
    /// <summary>Shown on this page.</summary>
    public List<CPanel> panels = new();
    /// <summary>Left as they are when this page is shown.</summary>
    public List<CPanel> ignoring_panels = new();
    /// <summary>The music track of the page; "-" keeps whatever plays.</summary>
    public string soundtrack = "-";
    /// <summary>Shown when the page manager starts (the first page with the flag).</summary>
    public bool default_page;
    public bool setTimeScale = true;
    public float timeScale = 1f;

    public override string ToString() => name;
}
