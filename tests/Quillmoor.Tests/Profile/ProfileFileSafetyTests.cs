/*
 * Puts the saving and loading of the profile through interrupted writes and spoiled files, then
 * checks what stays on disk and what the next read returns. A test first writes good profiles with
 * the real disk, where a second write turns the first profile into the .bak backup. It then either
 * swaps a CrashingDisk into the static ProfileFiles.fileSystem or spoils the stored file with
 * Damage. The swap has to follow the good writes, and the real disk has to be put back before a
 * later write can succeed.
 */
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Tests.Profile;

/// <summary>A crash or a damaged file never costs the player the stored progress.</summary>
public sealed class ProfileFileSafetyTests : ProfileWorld
{
    public ProfileFileSafetyTests() => CreateProfileManager();

    /// <summary>
    /// The seed count is ten times the level, so a test can tell from either value which save it
    /// got back: Saved(6) holds 60 seeds. With loadDefaultInventory off, a read leaves these counts
    /// alone instead of applying the first-start inventory.
    /// </summary>
    static UserProfile Saved(int level)
    {
        var p = new UserProfile { current_level = level, loadDefaultInventory = false };
        p["seed"] = level * 10;
        return p;
    }

    /// <summary>The disk, except that one step "crashes": it stops half-way (a half-written file) and throws.</summary>
    sealed class CrashingDisk(string crashAt) : IProfileFileSystem
    {
        readonly DiskFileSystem m_disk = new();

        public bool Exists(string path) => m_disk.Exists(path);
        public long Length(string path) => m_disk.Length(path);
        public void Delete(string path) => m_disk.Delete(path);
        public string ReadAllText(string path) => m_disk.ReadAllText(path);

        /// <summary>
        /// "garble" returns normally, so the caller learns of the loss only by reading the file
        /// back. "temp" leaves the first half of the text and throws. Other steps write for real.
        /// </summary>
        public void WriteDurably(string path, string text)
        {
            // A disk that says it wrote but kept something else.
            if (crashAt == "garble") { File.WriteAllText(path, "{}"); return; }
            if (crashAt == "temp") { File.WriteAllText(path, text[..(text.Length / 2)]); throw new IOException("crash while writing"); }
            m_disk.WriteDurably(path, text);
        }

        public void Copy(string from, string to)
        {
            // Leaves the first third of the source in the target before throwing, so the backup
            // itself is the half-written file here.
            if (crashAt == "backup") { var t = File.ReadAllText(from); File.WriteAllText(to, t[..(t.Length / 3)]); throw new IOException("crash while keeping the backup"); }
            m_disk.Copy(from, to);
        }

        public void Move(string from, string to)
        {
            // Throws before anything moves, so both the source and the target stay as they were.
            if (crashAt == "replace") throw new IOException("crash before replacing");
            m_disk.Move(from, to);
        }
    }

    [Theory]
    [InlineData("temp")]
    [InlineData("backup")]
    [InlineData("replace")]
    public void A_write_cut_off_at_any_step_leaves_the_previous_profile_whole(string step)
    {
        UserProfile.WriteOnDevice(Saved(3));
        // The raw text is kept, not the parsed record, so that even a change of formatting in the
        // surviving file would show.
        var before = ReadFile();

        ProfileFiles.fileSystem = new CrashingDisk(step);
        Assert.Throws<IOException>(() => UserProfile.WriteOnDevice(Saved(4)));

        Assert.Equal(before, ReadFile());
        // The real disk goes back in first, as the write further down would otherwise fail at the
        // same step again.
        ProfileFiles.fileSystem = new DiskFileSystem();
        Assert.Equal(3, UserProfile.ReadFromDevice(null).current_level);

        // The next write goes through and keeps the previous profile as the backup.
        UserProfile.WriteOnDevice(Saved(5));
        Assert.Equal(5, UserProfile.ReadFromDevice(null).current_level);
        Assert.Equal(before, File.ReadAllText(ProfilePath + ".bak"));
    }

    [Theory]
    [InlineData("half")]
    [InlineData("not json")]
    [InlineData("array")]
    [InlineData("empty")]
    public void A_damaged_profile_is_read_from_its_backup(string damage)
    {
        UserProfile.WriteOnDevice(Saved(6));
        UserProfile.WriteOnDevice(Saved(7)); // 6 is now the backup
        Damage(damage);
        // Drops what the two setup writes logged, so the warning checked below can only come from
        // the read.
        Log.Clear();

        var p = UserProfile.ReadFromDevice(null);

        Assert.Equal(6, p.current_level);
        Assert.Equal(60, p["seed"]);
        Assert.True(Log.Contains(LogLevel.Warning, "loaded its backup"));
    }

    [Theory]
    [InlineData("half")]
    [InlineData("not json")]
    public void A_damaged_profile_without_a_usable_backup_gives_the_defaults(string damage)
    {
        UserProfile.WriteOnDevice(Saved(7));
        Damage(damage);
        // The closing brace is left out, so the backup is no valid JSON either. Its level 4 must
        // not leak into the result, which is why level 1 is expected below.
        File.WriteAllText(ProfilePath + ".bak", "{\"current_level\": 4");
        Log.Clear();

        var p = UserProfile.ReadFromDevice(null);

        Assert.Equal(1, p.current_level);
        Assert.Equal(100, p["seed"]); // the first-start inventory
        Assert.True(Log.Contains(LogLevel.Warning, "Profile refused: " + ProfilePath + ": $: "));
        Assert.True(Log.Contains(LogLevel.Warning, "starting from the defaults"));
        // Both refused files are kept aside, never overwritten by the next save.
        Assert.Equal(2, Directory.GetFiles(dataDir, "*.refused-*").Length);
    }

    [Fact]
    public void A_damaged_profile_never_replaces_the_good_backup()
    {
        UserProfile.WriteOnDevice(Saved(2));
        UserProfile.WriteOnDevice(Saved(3));
        var backup = File.ReadAllText(ProfilePath + ".bak");
        // The spoiled level 3 is now the file that a save would normally turn into the backup,
        // while the backup holds level 2.
        Damage("half");

        UserProfile.WriteOnDevice(Saved(9));

        Assert.Equal(backup, File.ReadAllText(ProfilePath + ".bak"));
        Assert.Equal(9, UserProfile.ReadFromDevice(null).current_level);
    }

    [Fact]
    public void A_write_that_does_not_read_back_as_a_profile_changes_neither_the_profile_nor_its_backup()
    {
        UserProfile.WriteOnDevice(Saved(2));
        UserProfile.WriteOnDevice(Saved(3));
        var (profile, backup) = (ReadFile(), File.ReadAllText(ProfilePath + ".bak"));

        ProfileFiles.fileSystem = new CrashingDisk("garble");
        // The disk reports success here, so the exception has to come from the writer's own check
        // of what it wrote. The "{}" it finds is valid JSON but lacks the keys of a profile.
        Assert.Throws<IOException>(() => UserProfile.WriteOnDevice(Saved(4)));

        Assert.Equal(profile, ReadFile());
        Assert.Equal(backup, File.ReadAllText(ProfilePath + ".bak"));
        Assert.False(File.Exists(ProfilePath + ".tmp"));
    }

    [Fact]
    public void A_missing_profile_with_a_backup_loads_the_backup()
    {
        UserProfile.WriteOnDevice(Saved(5));
        UserProfile.WriteOnDevice(Saved(6)); // 5 is the backup
        File.Delete(ProfilePath);

        Assert.Equal(5, UserProfile.ReadFromDevice(null).current_level);
        Assert.True(Log.Contains(LogLevel.Warning, "is missing; loaded its backup"));
    }

    [Fact]
    public void A_failed_save_is_reported_and_play_goes_on()
    {
        var manager = ProfileAssistant.main!;
        ProfileFiles.fileSystem = new CrashingDisk("replace");

        // SaveProfile has to handle the failed move itself: an exception leaving it would fail the
        // test here.
        manager.SaveProfile();

        Assert.True(Log.Contains(LogLevel.Error, "The profile could not be saved to '" + ProfilePath + "'"));
        Assert.NotNull(manager.local_profile);
    }

    /// <summary>
    /// Needs a stored profile, since the current text is read first even for the fixed
    /// replacements. "array" is valid JSON of the wrong shape, and a name not listed, such as
    /// "empty", leaves a file of no characters.
    /// </summary>
    void Damage(string how)
    {
        var text = ReadFile();
        WriteFile(how switch
        {
            "half" => text[..(text.Length / 2)],
            "not json" => "this is not a profile",
            "array" => "[1, 2, 3]",
            _ => "",
        });
    }
}
