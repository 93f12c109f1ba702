using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>One entry of the registry: a template and the category it was filed under.</summary>
public sealed class ContentAssistantItem
{
    public GameObject item;
    public string category;

    public ContentAssistantItem(GameObject item, string category)
    {
        this.item = item;
        this.category = category;
    }
}

/// <summary>Contributes templates to the content registry. Every implementation in the library is found at start.</summary>
public interface IContentProvider
{
    void Register(ContentCatalogue catalogue);
}

/// <summary>The game's templates, built once per run from every <see cref="IContentProvider"/>.</summary>
public sealed class ContentCatalogue
{
    static ContentCatalogue? s_default;
    readonly List<ContentAssistantItem> m_items = new();
    readonly HashSet<string> m_keys = new();

    public IReadOnlyList<ContentAssistantItem> items => m_items;

    /// <summary>Builds the template of <paramref name="builder"/> under <paramref name="key"/>.</summary>
    public GameObject Add(string key, Func<GameObject> builder, string category = "")
    {
        if (!m_keys.Add(key)) throw new InvalidOperationException($"Content key '{key}' is registered twice.");
        var template = Templates.Create(key, builder);
        m_items.Add(new ContentAssistantItem(template, category));
        return template;
    }

    /// <summary>The catalogue of all providers in the library, built on first use.</summary>
    public static ContentCatalogue Default => s_default ??= Build();

    static ContentCatalogue Build()
    {
        var catalogue = new ContentCatalogue();
        var providers = typeof(ContentCatalogue).Assembly.GetTypes()
            .Where(t => typeof(IContentProvider).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in providers)
            ((IContentProvider)Activator.CreateInstance(type)!).Register(catalogue);
        return catalogue;
    }
}

/// <summary>Finds templates by key and makes copies of them.</summary>
public sealed class ContentAssistant : Component
{
    public static ContentAssistant? main { get => RuntimeStatics.current.content; private set => RuntimeStatics.current.content = value; }

    public List<ContentAssistantItem> cItems = new();
    readonly Dictionary<string, GameObject> content = new();

    /// <summary>A registry object holding every template of the game's catalogue.</summary>
    public static ContentAssistant CreateDefault(string name = "ContentAssistant")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ca = go.AddComponent<ContentAssistant>();
        ca.cItems.AddRange(ContentCatalogue.Default.items);
        go.SetActive(true);
        return ca;
    }

    protected internal override void Awake()
    {
        if (!main.Alive()) Initialize();
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    void Initialize()
    {
        main = this;
        content.Clear();
        foreach (var entry in cItems)
            if (entry.item is not null) content[entry.item.name] = entry.item;
    }

    /// <summary>The template itself (not a copy), or null.</summary>
    public GameObject? GetTemplate(string key) => content.TryGetValue(key, out var t) ? t : null;

    public T? GetTemplate<T>(string key) where T : class => GetTemplate(key)?.GetComponent<T>();

    /// <summary>A new copy of the template, not pooled; the caller owns it.</summary>
    public GameObject? GetItem(string key)
    {
        var t = GetTemplate(key);
        return t is null ? null : EngineObject.Instantiate(t);
    }

    public GameObject? GetItem(string key, Vector3 position)
    {
        var go = GetItem(key);
        if (go is not null) go.transform.position = position;
        return go;
    }

    public GameObject? GetItem(string key, Vector3 position, Quaternion rotation)
    {
        var go = GetItem(key, position);
        if (go is not null) go.transform.rotation = rotation;
        return go;
    }

    public T? GetItem<T>(string key) where T : class => GetItem(key)?.GetComponent<T>();
    public T? GetItem<T>(string key, Vector3 position) where T : class => GetItem(key, position)?.GetComponent<T>();

    public IEnumerable<string> keys => content.Keys;

}
