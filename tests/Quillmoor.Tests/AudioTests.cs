/*
 * Checks the sound effects' mixing window and the music's volume, fading and muting through
 * AudioAssistant. Effects are observed by draining the queue of shots that AudioSource collects,
 * music by reading the clip, volume and playing state of the assistant's music source. Each test
 * creates the assistant after preparing any stored preferences, then steps frames to let windows
 * and fades run.
 */
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

public class AudioTests : GameTest
{
    /// <summary>
    /// Taking a shot removes it, so a second call returns only what was played since the first.
    /// </summary>
    static List<string> TakeShots()
    {
        var list = new List<string>();
        while (AudioSource.TryTakeShot(out var clip, out _)) list.Add(clip);
        return list;
    }

    [Fact]
    public void One_effect_name_plays_once_per_mixing_window()
    {
        AudioAssistant.Create();
        for (int i = 0; i < 20; i++) AudioAssistant.Shot("ChipCrush");
        AudioAssistant.Shot("Explotion");
        AudioAssistant.Shot("NoSuchSound");
        var shots = TakeShots();
        // Twenty-two requests leave two shots: the repeats are dropped, the window is kept per
        // name so the other effect still passes, and an unknown name adds nothing.
        Assert.Equal(2, shots.Count);
        Assert.StartsWith("ChipCrush_", shots[0]);
        Assert.StartsWith("Explotion_", shots[1]);

        Step(4); // 4/60 s > 0.05 s
        AudioAssistant.Shot("ChipCrush");
        Assert.Single(TakeShots());
    }

    [Fact]
    public void A_stored_volume_out_of_range_leaves_sound_working()
    {
        // 1e39 is valid JSON but beyond the largest float, about 3.4e38. Reset has to follow the
        // write and precede Create, so that the assistant starts from this file.
        File.WriteAllText(Path.Combine(dataDir, PlayerPrefs.FileName), """{"Music Volume": 1e39, "SFX Volume": 0.8}""");
        PlayerPrefs.Reset();

        var a = AudioAssistant.Create();
        Assert.Equal(0.2f, a.music!.volume, 4); // the refused file gives the default, 0.5 × 0.4
        for (int frame = 0; frame < 3; frame++)
        {
            AudioAssistant.Shot("ChipCrush");
            Step(4);
        }
        Assert.Equal(3, TakeShots().Count); // the mixing window runs: one crush a window, not one a run
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Music Volume"));
    }

    [Fact]
    public void Defaults_are_stored_and_mute_twice_fades_back_in()
    {
        var a = AudioAssistant.Create();
        Assert.Equal(0.2f, a.music!.volume, 4);
        Assert.Equal(1f, a.sfx!.volume, 4);
        Assert.True(PlayerPrefs.HasKey("Music Volume") && PlayerPrefs.HasKey("SFX Volume"));

        a.PlayMusic("Field");
        Step(60);
        Assert.Equal("music_field", a.music.clip);
        Assert.True(a.music.isPlaying);
        Assert.Equal(0.2f, a.music.volume, 4);

        // The first press fades out and stops the music within half a second and stores the mute;
        // the second brings back the same track at its former volume.
        a.MuteButton();
        Step(30);
        Assert.False(a.music.isPlaying);
        Assert.Equal(1, PlayerPrefs.GetInt("Mute"));
        a.MuteButton();
        Step(60);
        Assert.Equal("music_field", a.music.clip);
        Assert.Equal(0.2f, a.music.volume, 4);
    }

    [Fact]
    public void Music_fades_in_unscaled_time_while_the_game_is_paused()
    {
        var a = AudioAssistant.Create();
        Time.timeScale = 0f;
        a.PlayMusic("Menu");
        Step(40);
        Assert.Equal("music_menu", a.music!.clip);
        Assert.Equal(0.2f, a.music.volume, 4);
        // A name without a clip fades the old music out and leaves the source empty, yet
        // currentTrack still holds the requested name.
        a.PlayMusic("Unknown");
        Step(40);
        Assert.Null(a.music.clip);
        Assert.False(a.music.isPlaying);
        Assert.Equal("Unknown", a.currentTrack);
    }
}
