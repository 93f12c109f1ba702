using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Quillmoor;

/// <summary>
/// Every level record by its number. Levels shipped as files are only indexed when the game starts: a file is read
/// and checked the first time its level is asked for, so a series of thousands of levels starts as fast as a dozen.
/// A file that turns out to be refused leaves its number empty from then on, as if it had never been there.
/// </summary>
public sealed class LevelRegistry : IReadOnlyDictionary<int, LevelProfile>
{
    readonly Dictionary<int, LevelProfile> m_read = new();
    readonly Dictionary<int, (string file, Func<string> text)> m_waiting = new();

    /// <summary>Registers a read level under its number unless the number is taken.</summary>
    public bool TryAdd(int number, LevelProfile profile)
    {
        if (m_read.ContainsKey(number) || m_waiting.ContainsKey(number)) return false;
        m_read.Add(number, profile);
        return true;
    }

    /// <summary>Indexes a level file under a number without reading it yet.</summary>
    internal bool TryIndex(int number, string file, Func<string> text)
    {
        if (m_read.ContainsKey(number) || m_waiting.ContainsKey(number)) return false;
        m_waiting.Add(number, (file, text));
        return true;
    }

    /// <summary>How many level files are indexed but not read yet.</summary>
    internal int waitingCount => m_waiting.Count;

    /// <summary>How many numbers hold a level (files not read yet included).</summary>
    public int Count => m_read.Count + m_waiting.Count;

    /// <summary>Whether a number holds a level; a file not read yet is read and checked first.</summary>
    public bool ContainsKey(int number) => TryGetValue(number, out _);

    /// <summary>Whether a number is taken, read or not (cheap: reads no file).</summary>
    public bool IsListed(int number) => m_read.ContainsKey(number) || m_waiting.ContainsKey(number);

    public bool TryGetValue(int number, [MaybeNullWhen(false)] out LevelProfile profile)
    {
        if (m_read.TryGetValue(number, out profile)) return true;
        if (!m_waiting.Remove(number, out var entry)) return false;
        profile = LevelLibrary.Parse(entry.file, entry.text());
        if (profile is null) return false;
        profile.level = number;
        m_read.Add(number, profile);
        return true;
    }

    public LevelProfile this[int number]
    {
        get => TryGetValue(number, out var profile) ? profile : throw new KeyNotFoundException($"There is no level {number}.");
        set
        {
            m_waiting.Remove(number);
            m_read[number] = value;
        }
    }

    /// <summary>The numbers that hold a level, read or not (reads no file).</summary>
    public IEnumerable<int> Keys
    {
        get
        {
            foreach (var n in m_read.Keys) yield return n;
            foreach (var n in m_waiting.Keys) yield return n;
        }
    }

    /// <summary>Copies the taken numbers (read or not) into an array; returns how many.</summary>
    public int CopyNumbersTo(int[] into)
    {
        int i = 0;
        foreach (var n in m_read.Keys) into[i++] = n;
        foreach (var n in m_waiting.Keys) into[i++] = n;
        return i;
    }

    /// <summary>Every level, each file read and checked on the way (refused ones drop out).</summary>
    public IEnumerable<LevelProfile> Values
    {
        get
        {
            ReadAll();
            return m_read.Values;
        }
    }

    /// <summary>Reads every file still waiting.</summary>
    public void ReadAll()
    {
        if (m_waiting.Count == 0) return;
        foreach (var number in m_waiting.Keys.ToArray()) TryGetValue(number, out _);
    }

    public void Clear()
    {
        m_read.Clear();
        m_waiting.Clear();
    }

    public IEnumerator<KeyValuePair<int, LevelProfile>> GetEnumerator()
    {
        ReadAll();
        return m_read.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
