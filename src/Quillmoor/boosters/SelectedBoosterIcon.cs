using Quillmoor.Platform;

namespace Quillmoor.Boosters;

/// <summary>The picture of the chosen booster on the "Booster" page, found by the store name of the chosen item.</summary>
public sealed class SelectedBoosterIcon : Component
{
    public Image? image;
    public string[] icons = Array.Empty<string>();
    /// <summary>The store name whose picture is the icon at the same position.</summary>
    public string[] names = Array.Empty<string>();

    protected internal override void Awake() => image ??= GetComponent<Image>();

    protected internal override void OnEnable() => Refresh();

    public void Refresh()
    {
        string name = BoosterButton.selectedStoreItem?.name ?? "";
        Log.Info("Refresh " + name);
        if (image is null) return;
        for (int i = 0; i < names.Length && i < icons.Length; i++)
        {
            if (names[i] != name) continue;
            image.sprite = icons[i];
            return;
        }
    }
}
