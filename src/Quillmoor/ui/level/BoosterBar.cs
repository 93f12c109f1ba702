using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Boosters;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The row of booster buttons at the bottom of the board screen: icon, a badge with how many the player holds, a
/// glow while the booster is the chosen one; and the cancel button shown while a booster waits for its target.
/// </summary>
public static class BoosterBar
{
    const float ButtonSize = 150f;
    const float Spacing = 180f;
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(Transform root)
    {
        var row = UIBuilder.Rect(root, "Boosters", new Vector2(0f, 130f), new Vector2(Spacing * BoosterContent.Row.Length, ButtonSize), Bottom);
        float left = -Spacing * (BoosterContent.Row.Length - 1) / 2f;
        for (int i = 0; i < BoosterContent.Row.Length; i++)
        {
            var (name, item, logic, icon) = BoosterContent.Row[i];
            var b = UIBuilder.Button(row.transform, "Booster" + name, "button_blue", "", new Vector2(left + Spacing * i, 0f), new Vector2(ButtonSize, ButtonSize));
            var glow = UIBuilder.Image(b.transform, "Selected", "glow", Vector2.Zero, new Vector2(ButtonSize * 1.5f, ButtonSize * 1.5f), new Color(1f, 0.9f, 0.4f, 1f));
            glow.raycastTarget = false;
            glow.gameObject.SetActive(false);
            UIBuilder.Image(b.transform, "Icon", icon, Vector2.Zero, new Vector2(110f, 110f)).raycastTarget = false;
            var badge = UIBuilder.Image(b.transform, "Badge", "button_green", new Vector2(52f, -52f), new Vector2(72f, 52f));
            badge.raycastTarget = false;
            var count = UIBuilder.Text(badge.transform, "Count", "0", 36f, Vector2.Zero, new Vector2(70f, 50f), Color.white, bold: true);
            count.outline = true;
            count.gameObject.AddComponent<ItemCounter>().label = count;

            // The button reads its configuration when it wakes: set it before the row is shown.
            var button = b.gameObject.AddComponent<BoosterButton>();
            button.boosterItemId = item;
            button.logic_content = logic;
            button.type = logic.Length == 0 ? BoosterButtonType.Message : BoosterButtonType.Page;
            button.value = logic.Length == 0 ? "BoosterActivate" : "";
            button.limitationMask = new[] { Limitation.Moves, Limitation.Time };
            button.button = b;
            button.selectedLook = glow.gameObject;
            if (button.type == BoosterButtonType.Message) b.gameObject.AddComponent<BoosterShake>().booster = button;
        }
        row.gameObject.AddComponent<BoosterList>();

        var cancelHolder = UIBuilder.Rect(root, "CancelBoosterHolder", new Vector2(0f, 290f), new Vector2(96f, 96f), Bottom);
        cancelHolder.gameObject.AddComponent<PageOnly>().page = "Booster";
        UIBuilder.Button(cancelHolder.transform, "CancelBooster", "button_red_round", "", Vector2.Zero, new Vector2(96f, 96f),
            () => SessionAssistant.main?.CancelBooster());
    }
}

/// <summary>Keeps its children shown only while the page <see cref="page"/> is up.</summary>
public sealed class PageOnly : Component
{
    public string page = "";

    protected internal override void Update()
    {
        bool on = UIAssistant.main?.currentPage == page;
        foreach (var child in transform.children)
            if (child.gameObject.activeSelf != on) child.gameObject.SetActive(on);
    }
}
