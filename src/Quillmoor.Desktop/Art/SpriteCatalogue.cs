/*
 * Lists the game's sprites as data: a name, a pixel size, a way to stretch and a delegate that
 * paints the picture. Building the list paints nothing. SpriteAtlas.Paint calls All, runs the
 * delegates on its worker threads and packs the results, and the atlas constructor then files each
 * entry under its name with its slice and corner. Painters must therefore not rely on running in
 * list order or on one thread. The exception is a sprite with derivedFrom set, which is painted
 * after its base, over a copy of it.
 */
using System.Numerics;

namespace Quillmoor.Desktop.Art;

/// <summary>How a sprite stretches to its renderer's size.</summary>
enum SliceKind
{
    /// <summary>The whole picture scales to the size.</summary>
    Stretch,
    /// <summary>Nine-sliced: the corners keep their shape (radius set by <see cref="SpriteDef.corner"/>, world units).</summary>
    Nine,
    /// <summary>Three-sliced along x: the ends are half circles as tall as the sprite.</summary>
    Pill,
}

/// <summary>One named picture: its pixel size, how it stretches, and the painter that draws it.</summary>
/// <remarks>With <see cref="derivedFrom"/> set, <see cref="paint"/> paints over a copy of that sprite's finished picture.</remarks>
sealed record SpriteDef(string name, int width, int height, Action<Canvas> paint, SliceKind slice = SliceKind.Stretch, float corner = 0f,
    string? derivedFrom = null);

/// <summary>Every sprite name the game's content uses, with its painter. The order here is the order of the art sheet.</summary>
static class SpriteCatalogue
{
    /// <summary>
    /// SpriteAtlas.Get returns the sprite of this name when asked for one it doesn't have. The
    /// atlas constructor looks it up directly, without a fallback, so the catalogue must hold an
    /// entry under exactly this name or the atlas can't be built.
    /// </summary>
    public const string Unknown = "__unknown";
    /// <summary>
    /// Pixel side shared by the chips, bombs, blocks and other pieces, so they come out equally
    /// sharp at the same drawn size. Raising it costs atlas space by the square: at 160 each piece
    /// takes 160 x 160 x 4 = 102,400 bytes.
    /// </summary>
    const int Chip = 160;

    /// <summary>
    /// Builds a new list with new delegates on each call. Names must be unique, because the atlas
    /// files sprites in a dictionary where a later entry silently replaces an earlier one, though
    /// both are still painted and packed. Names are matched by exact case. A sprite can be at most
    /// 2036 pixels wide: the atlas is 2048 wide and keeps 6 pixels of padding at each side. Order
    /// also settles ties in packing, so moving an entry can move sprites of equal size within the
    /// atlas.
    /// </summary>
    public static List<SpriteDef> All()
    {
        // Entries that leave out the last arguments get SliceKind.Stretch and corner 0. Only Nine
        // entries give a corner; a Pill's ends follow from its height, so the 192 x 48 wall has
        // ends 24 pixels deep and a 144 pixel middle that stretches. A lambda is used where the
        // painter needs more than the canvas.
        var list = new List<SpriteDef>
        {
            new("cell_a", 96, 96, cv => BoardArt.Cell(cv, false)),
            new("cell_b", 96, 96, cv => BoardArt.Cell(cv, true)),
            new("board_panel", 128, 128, BoardArt.BoardPanel, SliceKind.Nine, 0.4f),
            new("wall", 192, 48, BoardArt.Wall, SliceKind.Pill),
            // Edge marks are wide strips laid on a cell's top edge (the cell turns them to their edge).
            new("generator_mark", 192, 48, BoardArt.GeneratorMark),
            new("teleport_in", 192, 64, cv => BoardArt.Teleport(cv, true)),
            new("teleport_out", 192, 64, cv => BoardArt.Teleport(cv, false)),
            new("gravity_arrow", 96, 96, BoardArt.GravityArrow),
            new("sugar_drop", 128, 128, BoardArt.SugarDrop),
        };
        // The delegate may capture c directly, since foreach makes a new variable for each turn.
        // The names are built by joining a prefix to the colour, so a colour added to
        // ChipLook.colours gets its chip here and its special pieces in the loop below.
        foreach (var c in ChipLook.colours) list.Add(new("chip_" + c, Chip, Chip, cv => ChipArt.Chip(cv, c)));
        list.Add(new("stone", Chip, Chip, ChipArt.Stone));
        // The copy k is needed because a for loop has one i for all its turns, and the delegates
        // run only after the loop has ended. Capturing i would have all four ask ChipArt.Sweet for
        // 5; with k they ask for 1, 2, 3 and 4.
        for (int i = 1; i <= 4; i++) { int k = i; list.Add(new("sugar" + k, Chip, Chip, cv => ChipArt.Sweet(cv, k))); }
        foreach (var c in ChipLook.colours)
        {
            list.Add(new("bomb_" + c, Chip, Chip, cv => ChipArt.Bomb(cv, c)));
            // The two flags choose the stripes: the first alone for hbomb, the second alone for
            // vbomb, and both together for radialbomb, all from the one painter.
            list.Add(new("hbomb_" + c, Chip, Chip, cv => ChipArt.Striped(cv, c, true, false)));
            list.Add(new("vbomb_" + c, Chip, Chip, cv => ChipArt.Striped(cv, c, false, true)));
            list.Add(new("radialbomb_" + c, Chip, Chip, cv => ChipArt.Striped(cv, c, true, true)));
            list.Add(new("colorbomb_" + c, Chip, Chip, cv => ChipArt.ColorBomb(cv, c)));
            list.Add(new("rocket_" + c, Chip, Chip, cv => ChipArt.Rocket(cv, c)));
        }
        // Fixed entries, whose names don't depend on a colour. Two are required by the atlas
        // itself: the unknown tile and "white". The atlas trims 4 pixels from each side of
        // "white", leaving 8 x 8 of its 16 x 16, so making it 8 pixels or smaller would leave
        // nothing to sample.
        list.AddRange(new SpriteDef[]
        {
            new("ultracolorbomb", Chip, Chip, ChipArt.UltraColorBomb),
            new("rainbowheart", Chip, Chip, ChipArt.RainbowHeart),
            new("universal", Chip, Chip, ChipArt.Universal),
            new("block1", Chip, Chip, cv => BoardArt.Block(cv, 1)),
            new("block2", Chip, Chip, cv => BoardArt.Block(cv, 2)),
            new("block3", Chip, Chip, cv => BoardArt.Block(cv, 3)),
            new("branch", Chip, Chip, BoardArt.Branch),
            new("weed", Chip, Chip, BoardArt.Weed),
            new("jelly1", 128, 128, cv => BoardArt.Jelly(cv, 1)),
            new("jelly2", 128, 128, cv => BoardArt.Jelly(cv, 2)),
            new("jam", 128, 128, BoardArt.Jam),
            new("particle", 64, 64, UiArt.Particle),
            new("spark", 96, 96, UiArt.Spark),
            new("ring", 128, 128, UiArt.Ring),
            new("glow", 128, 128, UiArt.Glow),
            new("beam", 128, 48, UiArt.Beam),
            new("wing", 64, 128, FlyerArt.Wing),
            new("white", 16, 16, UiArt.White),
            new("booster_more", 48, 120, UiArt.MoreTab),
            new("panel", 128, 128, UiArt.Panel, SliceKind.Nine, 0.45f),
            new("button_green", 224, 96, cv => UiArt.Pill(cv, Rgb.Hex("#8EE86A"), Rgb.Hex("#2FA23A")), SliceKind.Pill),
            new("button_blue", 224, 96, cv => UiArt.Pill(cv, Rgb.Hex("#7CC8FF"), Rgb.Hex("#2F68DA")), SliceKind.Pill),
            new("button_red_round", 128, 128, UiArt.RoundCloseButton),
            new("icon_heart", 128, 128, UiArt.Heart),
            new("icon_coin", 128, 128, UiArt.Coin),
            new("icon_star", 128, 128, cv => UiArt.Star(cv, true)),
            new("icon_star_empty", 128, 128, cv => UiArt.Star(cv, false)),
            new("icon_lock", 128, 128, UiArt.Lock),
            new("icon_gear", 128, 128, UiArt.Gear),
            new("booster_hammer", 128, 128, BoosterArt.Hammer),
            new("booster_finger", 128, 128, BoosterArt.Finger),
            new("booster_rainbow", 128, 128, BoosterArt.Rainbow),
            new("booster_switch", 128, 128, BoosterArt.Switch),
            new("booster_shake", 128, 128, BoosterArt.Shake),
            new("booster_cut_radius", 128, 128, cv => BoosterArt.CutPattern(cv, (x, y) => x == 0 || y == 0, Rgb.Hex("#FF9A3C"))),
            new("booster_cut_row", 128, 128, cv => BoosterArt.CutPattern(cv, (x, y) => y == 0, Rgb.Hex("#FF5A6A"))),
            new("booster_cut_column", 128, 128, cv => BoosterArt.CutPattern(cv, (x, y) => x == 0, Rgb.Hex("#4FA8FF"))),
            new("booster_cut_all", 128, 128, BoosterArt.Dynamite),
            new("suboost_bombs", 128, 128, BoosterArt.StartBombs),
            new("suboost_ladybird", 128, 128, BoosterArt.StartLadybird),
            new("suboost_rainbow", 128, 128, BoosterArt.StartRainbow),
            new("suboost_locked", 128, 128, BoosterArt.StartLocked),
            new("finger_gesture", 128, 128, BoosterArt.FingerGesture),
            new("switch_hand", 128, 128, BoosterArt.SwitchHand),
            new("lesson_arrow", 128, 128, BoosterArt.LessonArrow),
            new("icon_speaker", 128, 128, cv => UiArt.Speaker(cv, false)),
            new("icon_speaker_off", 128, 128, cv => UiArt.Speaker(cv, true)),
            new("bar_bg", 192, 48, UiArt.BarBackground, SliceKind.Pill),
            new("bar_fill", 192, 48, UiArt.BarFill, SliceKind.Pill),
            new("hand", 160, 160, UiArt.Hand),
            // The pages: level nodes, ribbons, insets, the toast, round buttons and their icons.
            new("level_open", 160, 160, cv => PageArt.LevelNode(cv, "#7CC8FF", "#2F68DA", "#BFE4FF")),
            new("level_done", 160, 160, cv => PageArt.LevelNode(cv, "#9BEA6E", "#2FA23A", "#D9F7B4")),
            new("level_current", 160, 160, cv => PageArt.LevelNode(cv, "#FFD25A", "#F07C12", "#FFF0B8")),
            new("level_locked", 160, 160, cv => PageArt.LevelNode(cv, "#A9AFC6", "#646B8C", "#C9CDDD")),
            new("popup", 128, 128, PageArt.Popup, SliceKind.Nine, 0.45f),
            // The level map: location backdrops, the trail, reward chests and scenery.
            new("map_band", 16, 64, MapArt.Band),
            new("map_dot", 64, 64, MapArt.Dot),
            new("map_edge", 16, 64, MapArt.Edge),
            new("map_marker", 128, 128, MapArt.Marker),
            new("map_chest", 160, 160, cv => MapArt.Chest(cv, false)),
            new("map_chest_open", 160, 160, cv => MapArt.Chest(cv, true)),
            new("map_tree", 192, 192, MapArt.Tree),
            new("map_bush", 160, 160, MapArt.Bush),
            new("map_mushroom", 160, 160, MapArt.Mushroom),
            new("map_reeds", 160, 160, MapArt.Reeds),
            new("map_lolly", 160, 160, MapArt.Lolly),
            new("ribbon", 384, 96, PageArt.Ribbon, SliceKind.Pill),
            new("inset", 128, 128, PageArt.Inset, SliceKind.Nine, 0.45f),
            new("toast", 128, 128, PageArt.Toast, SliceKind.Nine, 0.45f),
            new("button_blue_round", 128, 128, cv => PageArt.RoundButton(cv, "#3C8CF0")),
            new("button_green_round", 128, 128, cv => PageArt.RoundButton(cv, "#3DBE3A")),
            new("icon_pause", 128, 128, PageArt.Pause),
            new("icon_play", 128, 128, PageArt.Play),
            new("icon_retry", 128, 128, PageArt.Retry),
            new("icon_list", 128, 128, PageArt.List),
            new("icon_plus", 128, 128, PageArt.Plus),
            new("icon_clock", 128, 128, PageArt.Clock),
            new("icon_moves", 128, 128, PageArt.Moves),
            new("rays", 256, 256, PageArt.Rays),
            new("avatar_boy", 160, 160, AvatarArt.Boy),
            new("avatar_girl", 160, 160, AvatarArt.Girl),
            new("checkbox", 96, 96, ControlArt.CheckBox),
            new("check", 96, 96, ControlArt.Check),
            new("slider_track", 192, 48, ControlArt.Track, SliceKind.Pill),
            new("slider_fill", 192, 48, ControlArt.Fill, SliceKind.Pill),
            new("slider_handle", 96, 96, ControlArt.Knob),
            new("dropdown", 224, 96, ControlArt.Plate, SliceKind.Pill),
            new("dropdown_item", 224, 96, ControlArt.Item, SliceKind.Pill),
            // The services around the game: home, sharing, the leaderboard, the account, screenshots.
            new("icon_home", 128, 128, ServiceArt.Home),
            new("icon_share", 128, 128, ServiceArt.Share),
            new("icon_trophy", 128, 128, ServiceArt.Trophy),
            new("icon_user", 128, 128, ServiceArt.User),
            new("icon_camera", 128, 128, ServiceArt.Camera),
            new("account_face", 128, 128, ServiceArt.AccountFace),
            new("account_pattern0", 128, 128, cv => ServiceArt.AccountPattern(cv, 0)),
            new("account_pattern1", 128, 128, cv => ServiceArt.AccountPattern(cv, 1)),
            new("account_pattern2", 128, 128, cv => ServiceArt.AccountPattern(cv, 2)),
            new("account_pattern3", 128, 128, cv => ServiceArt.AccountPattern(cv, 3)),
            // The economy: the gift, the wheel, the spin token, the deal, the advert and payment stand-ins.
            new("icon_gift", 128, 128, EconomyArt.Gift),
            new("icon_wheel", 128, 128, EconomyArt.WheelIcon),
            new("icon_spin", 128, 128, EconomyArt.SpinToken),
            new("icon_advert", 128, 128, EconomyArt.Advert),
            new("icon_noads", 128, 128, EconomyArt.NoAdverts),
            new("icon_deal", 128, 128, EconomyArt.Deal),
            new("icon_card", 128, 128, EconomyArt.Card),
            new("badge_dot", 64, 64, EconomyArt.Dot),
            new("button_pink_round", 128, 128, cv => PageArt.RoundButton(cv, "#E8457A")),
            new("wheel", 512, 512, EconomyArt.Wheel),
            new("wheel_hub", 128, 128, EconomyArt.Hub),
            new("wheel_pointer", 104, 128, EconomyArt.Pointer),
            new("advert_bg", 16, 64, EconomyArt.AdvertBackground),
            new("advert_screen", 320, 320, EconomyArt.AdvertScreen),
            new("payment_sheet", 128, 128, EconomyArt.Sheet, SliceKind.Nine, 0.45f),
            new(Unknown, 96, 96, PaintUnknown),
        });
        // The colour symbols, high-contrast pieces and keyboard rings of the settings.
        list.AddRange(AccessArt.Sprites(list).ToList());
        // AccessArt.Sprites reads the list as built so far, so entries it should see must be added
        // before that call. ToList finishes that reading before AddRange grows the list, since
        // changing a List while it is being enumerated throws. A derived entry must have the pixel
        // size of its base: it is painted on a copy of the base's canvas but packed by its own
        // width and height. Its base must not be derived itself, or the entry is painted alone on
        // an empty canvas.
        return list;
    }

    /// <summary>A neutral rounded tile for names that have no art yet.</summary>
    static void PaintUnknown(Canvas cv)
    {
        // Vector2(0.8f) sets both half sizes, so the tile spans -0.8 to 0.8 each way and keeps a
        // clear margin inside its 96 pixel picture.
        Shape s = p => Sdf.RoundBox(p, new Vector2(0.8f), 0.22f);
        Gloss.Body(cv, s, Rgb.Hex("#9AA0B4"), highlight: 0.5f);
        // Draws a question mark: a bent line for the hook and stem, and a dot below. The stem's
        // round end stops at -0.18 - 0.07 = -0.25 and the dot's top is at -0.4 + 0.08 = -0.32,
        // which keeps the two apart.
        cv.Fill(p => MathF.Min(Sdf.Circle(p - new Vector2(0, -0.4f), 0.08f),
            Sdf.Polyline(p, new[] { new Vector2(-0.2f, 0.26f), new Vector2(-0.1f, 0.4f), new Vector2(0.1f, 0.4f), new Vector2(0.2f, 0.26f), new Vector2(0.0f, 0.06f), new Vector2(0, -0.18f) }, 0.07f)),
            Rgb.White(0.85f));
    }
}
