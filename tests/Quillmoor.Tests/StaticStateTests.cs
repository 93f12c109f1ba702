/*
 * Uses reflection to hold the game's assembly to one rule: a static field that can change must be
 * covered by the engine's reset or be listed with a reason. MutableStatics finds the fields, Name
 * turns each into the key used by the two lists above the tests, and the coverage test reports
 * whatever is left over. Two further tests play a level, reset the engine and check the outcome:
 * Snapshot compares the host registers with their values after an earlier reset, and the session's
 * state object must be a new instance. A new static field in the game therefore fails here until
 * it is moved or listed.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

/// <summary>
/// Static state that cannot be forgotten: every mutable static field of the game lives in a subsystem's state object
/// (<see cref="State{T}"/>, replaced whole by the engine's reset), or in one of the few host-layer registers that
/// reset themselves, or is a cache named below with the reason it may outlive a reset.
/// </summary>
public class StaticStateTests : GameTest
{
    /// <summary>The host layer's registers, each cleared by its own reset inside <see cref="Engine.Reset"/>.</summary>
    static readonly HashSet<string> s_hostRegisters = new()
    {
        "Quillmoor.Platform.Engine", "Quillmoor.Platform.Scheduler", "Quillmoor.Platform.Time", "Quillmoor.Platform.Input",
        "Quillmoor.Platform.SceneManager", "Quillmoor.Platform.Application", "Quillmoor.Platform.PlayerPrefs",
        "Quillmoor.Platform.Log", "Quillmoor.Platform.Tween", "Quillmoor.Platform.EventSystem",
        "Quillmoor.Platform.ServiceAnswers", "Quillmoor.Platform.Services", "Quillmoor.Platform.Sharing",
    };

    /// <summary>Fields that outlive a reset on purpose.</summary>
    static readonly Dictionary<string, string> s_kept = new()
    {
        ["Quillmoor.Platform.State`1.s_current"] = "the holder that the reset replaces",
        ["Quillmoor.Platform.StaticStates.s_resets"] = "the list of holders to replace",
        ["Quillmoor.Platform.Random.s_rules"] = "the rules' random source: tests and runs seed it, each level attempt reseeds it",
        ["Quillmoor.Platform.Random.s_attempts"] = "the seeds of the level attempts: seeded with the run",
        ["Quillmoor.Platform.Random.<attemptSeed>k__BackingField"] = "the seed of the attempt being played, set as each begins",
        ["Quillmoor.Platform.Random.<nextAttemptSeed>k__BackingField"] = "a replay's seed for the next attempt, used once and cleared",
        ["Quillmoor.Platform.DecorRandom.s_state"] = "the decoration's random source: nothing the rules read comes from it",
        ["Quillmoor.Platform.Engine.s_hasUpdate"] = "which component types have an update step: a fact of the code",
        ["Quillmoor.Platform.Engine.<componentStamp>k__BackingField"] = "a stamp that only grows: a search remembered before a reset never matches after it",
        ["Quillmoor.Platform.Engine.<singleInstanceStamp>k__BackingField"] = "a stamp that only grows: a search remembered before a reset never matches after it",
        ["Quillmoor.Platform.EventSystem.s_hitStamp"] = "a stamp that only grows: a hit remembered before a reset never matches after it",
        ["Quillmoor.Platform.EngineObject.s_nextId"] = "object identifiers keep growing, never reused",
        ["Quillmoor.Platform.Templates.s_built"] = "templates live outside every scene and are built once per run",
        ["Quillmoor.Platform.Templates.s_buildDepth"] = "back to 0 whenever no template is being built",
        ["Quillmoor.Platform.Templates.s_templateDepth"] = "back to 0 whenever no template is being built",
        ["Quillmoor.Assistants.ContentCatalogue.s_default"] = "the built templates, once per run",
        ["Quillmoor.Assistants.ChipInfo.s_table"] = "the authored chip table, read once",
        ["Quillmoor.Assistants.ProfileJson.s_buffer"] = "a per-thread scratch buffer, cleared before each use",
        ["Quillmoor.Chips.Chip.s_dangered"] = "a scratch list, cleared before each use",
        ["Quillmoor.Chips.Chip.s_seen"] = "a scratch set, cleared before each use",
        ["Quillmoor.Assistants.Field.s_candidates"] = "a scratch list, cleared before each use",
    };

    /// <summary>
    /// Covers a whole class at once: a field added to a listed register needs no entry of its own,
    /// but the replay test below then compares it.
    /// </summary>
    static bool ResetByHand(Type t) => s_hostRegisters.Contains(t.FullName!);

    [Fact]
    public void No_class_keeps_a_reset_of_its_own_that_nothing_would_call()
    {
        // Only a parameterless static ResetStatics declared on the class itself counts; an
        // inherited one is left out by DeclaredOnly, so the message names the class that has to
        // change.
        var own = typeof(Game).Assembly.GetTypes()
            .Where(t => !s_hostRegisters.Contains(t.FullName!)
                && t.GetMethod("ResetStatics", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes) is not null)
            .Select(t => t.FullName).ToList();
        Assert.True(own.Count == 0, "The engine's reset replaces state objects and calls no ResetStatics(); move these classes' statics " +
            "into their subsystem's state object (see SessionStatics): " + string.Join(", ", own));
    }

    /// <summary>Static fields whose value can change while the game runs (collections count, whatever holds them).</summary>
    static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (var type in typeof(Game).Assembly.GetTypes())
        {
            // Skips types the compiler makes, such as closures and their cached lambdas. The test
            // is on the type and not on the field, so the backing field of a static auto-property
            // is still found, which is why such names appear among the kept fields.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants cannot change, and they are reported as static fields too.
                if (f.IsLiteral) continue;
                // A read-only field fixes the reference, not the content: a static readonly List
                // stays in the result, while a readonly int, string or array is dropped. A field
                // that is not read-only is returned whatever its type.
                if (f.IsInitOnly && !HoldsState(f.FieldType)) continue;
                yield return f;
            }
        }
    }

    /// <summary>A read-only field of this type can still change: a collection (not an array table) or a game object.</summary>
    static bool HoldsState(Type t) =>
        !t.IsArray && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t)
        // clips and curves authored in code are definitions, not state
        && t != typeof(AnimationClip) && t != typeof(AnimationCurve)
        && (typeof(IEnumerable).IsAssignableFrom(t) || (t.Assembly == typeof(Game).Assembly && t.IsClass && HasWritableFields(t)));

    /// <summary>
    /// An auto-property with a setter counts through its private backing field, so a class without
    /// any plain field can still be found to hold state.
    /// </summary>
    static bool HasWritableFields(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.IsInitOnly);

    /// <summary>
    /// A generic class is named by its open definition, so State&lt;T&gt; gives
    /// "Quillmoor.Platform.State`1.s_current" whatever T is, matching the key in the kept list.
    /// </summary>
    static string Name(FieldInfo f) => (f.DeclaringType!.IsGenericType ? f.DeclaringType.GetGenericTypeDefinition().FullName : f.DeclaringType.FullName) + "." + f.Name;

    [Fact]
    public void Every_mutable_static_field_is_covered_by_a_reset()
    {
        var uncovered = MutableStatics()
            .Where(f => !s_kept.ContainsKey(Name(f)) && !ResetByHand(f.DeclaringType!))
            .Select(Name).Order().ToList();
        Assert.True(uncovered.Count == 0,
            "Static fields that no reset covers (move them into the subsystem's state object): " + string.Join(", ", uncovered));
        // and the exceptions still name real fields
        var names = MutableStatics().Select(Name).ToHashSet();
        // The check in the other direction: an entry whose field was renamed, removed or made an
        // immutable constant fails here, so the list cannot keep excuses for fields that are gone.
        Assert.DoesNotContain(s_kept.Keys, k => !names.Contains(k));
    }

    [Fact]
    public void A_reset_after_playing_leaves_what_is_reset_by_hand_as_a_reset_before_it_did()
    {
        var registers = MutableStatics().Where(f => ResetByHand(f.DeclaringType!) && !s_kept.ContainsKey(Name(f))).ToList();
        // The test's base constructor has set the data folder, clocks and random seed since its
        // own reset, so another reset is needed before the baseline is taken.
        Engine.Reset();
        var fresh = registers.ToDictionary(f => f, Snapshot);

        // A level with its pages, a booster, sounds and a page switch still waiting.
        Game.Boot(new GameOptions { level = 2 });
        StepUntil(() => SessionAssistant.main is { isPlaying: true }, 600);
        Step(120);
        // The held button, the halved time scale and the quit with only three frames to run leave
        // input, time and page state away from their defaults, so the reset has something to undo.
        Input.SetMouseButton(0, true);
        Step(2);
        Time.timeScale = 0.5f;
        SessionAssistant.main!.Quit();
        Step(3);

        Engine.Reset();
        // Both sides are snapshots taken straight after a reset, so a difference means that
        // something from the play survived the second one.
        var changed = registers.Where(f => !Equals(fresh[f], Snapshot(f))).Select(Name).ToList();
        Assert.True(changed.Count == 0, "Not reset: " + string.Join(", ", changed));
    }

    [Fact]
    public void A_reset_replaces_every_state_object_with_a_new_one()
    {
        Game.Boot(new GameOptions { level = 2 });
        StepUntil(() => SessionAssistant.main is { isPlaying: true }, 600);
        // Moves three values away from what a reset gives: swaps closed, a reward handler set and,
        // through the boot options, level 2. The checks after the reset expect true, null and
        // null.
        SessionAssistant.CanSwap = false;
        LevelButtonClaim(level => { });
        var before = SessionStaticsObject();

        Engine.Reset();
        // Identity is compared, not content: a reset that cleared the old object in place would
        // fail, since code holding on to it would still share state with the next run.
        Assert.NotSame(before, SessionStaticsObject());
        Assert.True(SessionAssistant.CanSwap);
        Assert.Null(UI.LevelButton.claimReward);
        Assert.Null(Game.options.level);
    }

    static void LevelButtonClaim(Action<int> claim) => UI.LevelButton.claimReward = claim;

    /// <summary>
    /// The type and its property are looked up by name; renaming either gives null here and the
    /// test stops with a null reference instead of a failed assertion.
    /// </summary>
    static object SessionStaticsObject() =>
        typeof(SessionAssistant).Assembly.GetType("Quillmoor.Assistants.SessionStatics")!.GetProperty("current", BindingFlags.Static | BindingFlags.Public)!.GetValue(null)!;

    /// <summary>What a field holds, compared by value: a collection by its count.</summary>
    static object? Snapshot(FieldInfo f)
    {
        // The order of the cases matters: a collection is reduced to its count before anything
        // else, and a value type or string is compared as it is. A delegate is reduced to its
        // method and other objects to their type, because a reset may create a new but equivalent
        // instance, which a comparison by reference would report as a change.
        var value = f.GetValue(null);
        return value switch
        {
            ICollection c => "count " + c.Count,
            null => null,
            _ when f.FieldType.IsValueType || value is string => value,
            Delegate d => d.Method,
            _ => value.GetType(),
        };
    }
}
