using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Bench;

/// <summary>
/// A page switch among 30 panels (three pages of ten, each panel a box with a title and two buttons): ten panels
/// hide with their clip and ten show with theirs; one operation is the switch and every frame until the clips end.
/// </summary>
[MemoryDiagnoser]
public class PageSwitchBench
{
    static readonly string[] s_pages = { "A", "B", "C" };
    UIAssistant m_ui = null!;
    int m_next;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        var canvas = UIBuilder.Canvas("UI");
        m_ui = canvas.gameObject.AddComponent<UIAssistant>();
        var names = new List<string>[3] { new(), new(), new() };
        for (int i = 0; i < 30; i++)
        {
            var panel = Panels.Popup(canvas.transform, "Panel" + i, new Vector2(800, 900), out var box);
            UIBuilder.Text(box.transform, "Title", "Panel " + i, 64, new Vector2(0, 350), new Vector2(700, 100), bold: true);
            UIBuilder.Button(box.transform, "Ok", "pill", "OK", new Vector2(-180, -350), new Vector2(300, 120));
            UIBuilder.Button(box.transform, "Close", "close", "", new Vector2(350, 400), new Vector2(90, 90));
            names[i / 10].Add(panel.name);
        }
        for (int p = 0; p < 3; p++) m_ui.DefinePage(s_pages[p], names[p], isDefault: p == 0);
        Engine.Tick(1f / 60f);
        // One full round so every panel has woken and every list has grown.
        for (int i = 0; i < 3; i++) Switch();
    }

    [Benchmark]
    public int Switch()
    {
        m_next = (m_next + 1) % 3;
        m_ui.ShowPage(s_pages[m_next]);
        int frames = 0;
        do { Engine.Tick(1f / 60f); frames++; } while (UIAssistant.uiAnimation > 0);
        return frames;
    }
}
