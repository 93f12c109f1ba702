using System.Diagnostics;
using CsCheck;
using Quillmoor.Assistants;
using Quillmoor.Fuzz;
using Quillmoor.Platform;
using Quillmoor.Tests.Profile;

namespace Quillmoor.Tests.Hardening;

/// <summary>
/// Every reader of outside data, fed generated files: valid ones are accepted, damaged ones are either accepted or
/// refused with "file: field: rule", never with an exception, and each in far less than 100 ms. The fuzzing command
/// (tools/Quillmoor.Fuzz) runs the same generators at length.
/// </summary>
public sealed class ReaderPropertyTests : ProfileWorld
{
    public static TheoryData<string> Names => new() { "level", "profile", "preferences", "language", "parameters", "store", "streak", "sounds", "chips" };

    static Readers.Reader Reader(string name) => Readers.all.Single(r => r.name == name);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_valid_file_is_accepted(string name)
    {
        var reader = Reader(name);
        reader.valid.Sample(text => Assert.Null(reader.read(text)), iter: 50, threads: 1, seed: "0N0XIzNsQ0O2");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_damaged_file_is_accepted_or_refused_naming_the_field_and_the_rule_quickly(string name)
    {
        var reader = Reader(name);
        Readers.Damaged(reader.valid).Sample(text =>
        {
            var watch = Stopwatch.StartNew();
            var problem = reader.read(text);
            Assert.True(watch.ElapsedMilliseconds < 100, $"{watch.ElapsedMilliseconds} ms for {text.Length} characters");
            if (problem is not null)
            {
                Assert.False(string.IsNullOrEmpty(problem.file));
                Assert.False(string.IsNullOrEmpty(problem.rule));
                Assert.True(problem.ToString().Length < 2000, "a refusal quotes at most a clipped value");
            }
        }, iter: 300, threads: 1, seed: "0N0XIzNsQ0O2");
    }

    [Fact]
    public void A_damaged_profile_never_costs_the_progress_its_good_backup_holds()
    {
        Readers.Damaged(Readers.ValidProfile).Sample(damaged =>
        {
            foreach (var f in Directory.GetFiles(dataDir)) File.Delete(f);
            var good = new UserProfile { current_level = 7, loadDefaultInventory = false };
            good["seed"] = 70;
            UserProfile.WriteOnDevice(good);
            UserProfile.WriteOnDevice(good);
            File.WriteAllText(ProfilePath, damaged);
            bool stillValid = UserProfile.IsValid();

            var read = UserProfile.ReadFromDevice(null);
            UserProfile.WriteOnDevice(read);
            UserProfile.WriteOnDevice(read);

            // A damaged text that is still a whole profile is the player's to keep; anything else gives the backup back.
            if (!stillValid) Assert.Equal(7, UserProfile.ReadFromDevice(null).current_level);
            Assert.True(UserProfile.IsValid(ProfilePath + ".bak"));
        }, iter: 100, threads: 1, seed: "0N0XIzNsQ0O2");
    }
}
