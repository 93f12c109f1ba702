/*
 * Checks how a remembered window is fitted to a display, stored and read back, and how play
 * settings treat missing and out-of-range values. The fitting is worked out from plain rectangles,
 * while the other tests go through PlayerPrefs and its file in the data folder.
 */
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

public class WindowPlacementTests : GameTest
{
    static readonly WindowRect Display = new(0, 0, 1280, 800);

    /// <summary>
    /// The first four numbers are the remembered window, the last four the expected one. In the
    /// second row the height of 960 is cut to 800, which leaves y at 0, and x becomes 1280 - 540 =
    /// 740.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 700, 100, 50, 540, 700)] // fits: unchanged
    [InlineData(1900, 900, 540, 960, 740, 0, 540, 800)] // from a larger display: shrunk and moved on
    [InlineData(-300, -40, 540, 700, 0, 0, 540, 700)] // off the left and top
    [InlineData(10, 10, 100, 100, 10, 10, 270, 480)] // below the minimum size
    [InlineData(0, 0, 4000, 3000, 0, 0, 1280, 800)]
    public void A_remembered_window_is_fitted_to_the_display(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowRect(ex, ey, ew, eh), WindowPlacement.Fit(new WindowRect(x, y, w, h), Display, 270, 480));
    }

    [Fact]
    public void The_window_is_read_back_as_it_was_stored_and_a_vanished_display_falls_back_to_the_first()
    {
        Assert.Null(WindowPlacement.Load());
        var state = new WindowState(new WindowRect(1400, 60, 600, 1000), fullscreen: true, display: 1);
        WindowPlacement.Save(state);
        // On the disk at once, and read back whole.
        var file = File.ReadAllText(Path.Combine(Application.persistentDataPath, PlayerPrefs.FileName));
        Assert.Contains("\"Window Width\": 600", file);
        Assert.Equal(state, WindowPlacement.Load());
        // Display 1 exists when there are two displays; with just one, the index falls back to 0.
        Assert.Equal(1, WindowPlacement.Display(1, 2));
        Assert.Equal(0, WindowPlacement.Display(1, 1));
    }

    [Fact]
    public void Settings_read_their_defaults_and_refuse_values_the_page_does_not_offer()
    {
        Assert.True(PlaySettings.hints);
        Assert.True(PlaySettings.pauseOnFocusLoss);
        Assert.False(PlaySettings.colourSymbols);
        Assert.Equal(5f, PlaySettings.hintDelay);
        // Writes past the property straight into the preferences, so it is the getter that must
        // turn 7 into 2.
        PlayerPrefs.SetFloat(PlaySettings.AnimationSpeedKey, 7f);
        Assert.Equal(2f, PlaySettings.animationSpeed);
        PlaySettings.animationSpeed = 1.5f;
        Assert.Equal(1.5f, PlaySettings.animationSpeed);
        Assert.False(PlayerPrefs.hasPendingWrite); // a choice is on the disk at once
    }
}
