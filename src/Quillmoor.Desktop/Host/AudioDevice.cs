using Quillmoor.Platform;
using Raylib_cs;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// The sound output. Without a device (as under a virtual screen) the game runs silently: nothing may be loaded
/// then, because raylib's mixer was never created.
/// </summary>
static class AudioDevice
{
    public static bool ready { get; private set; }

    public static void Open()
    {
        try { Raylib.InitAudioDevice(); }
        catch (Exception e) { Log.LogWarning("Audio device failed to start: " + e.Message); }
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Info("Audio: no output device; running silently.");
    }

    public static void Close()
    {
        if (ready) Raylib.CloseAudioDevice();
        ready = false;
    }
}
