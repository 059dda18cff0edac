using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Scenes;
using Tiltyard.Engine.UI;

namespace Tiltyard.Bench;

/// <summary>
/// A 300-graphic screen: a vertical list of 100 rows, each a rounded panel with an icon and an auto-sized rich-text
/// label. Measures a full layout and draw-list rebuild, and a frame in which nothing on the canvas changed.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private Canvas _canvas = null!;
    private Text[] _labels = null!;
    private string[] _counts = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start("Bench", () => SceneManager.RegisterScene("Bench", () => { }),
            new HostOptions { InMemoryStorage = true, Seed = 1, LogToConsole = false, LogToFile = false });
        _host.StepFrames(1);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        _canvas = canvasGo.GetComponent<Canvas>()!;
        new GameObject("EventSystem", typeof(EventSystem));

        var list = Element("List", canvasGo.transform, new Vector2(1000, 1900), typeof(VerticalLayoutGroup));
        var layout = list.gameObject.GetComponent<VerticalLayoutGroup>()!;
        layout.spacing = 2;
        layout.padding = new RectOffset(10, 10, 10, 10);
        _labels = new Text[100];
        for (int i = 0; i < 100; i++)
        {
            var row = Element("Row", list, new Vector2(10, 10), typeof(Image), typeof(LayoutElement), typeof(Button));
            row.gameObject.GetComponent<LayoutElement>()!.preferredHeight = 16;
            var panel = row.gameObject.GetComponent<Image>()!;
            panel.sprite = SpriteKind.RoundedRect;
            panel.color = new Color(0.2f, 0.3f, 0.5f, 0.9f);
            var icon = Element("Icon", row, new Vector2(14, 14), typeof(Image)).gameObject.GetComponent<Image>()!;
            icon.sprite = SpriteKind.Coin;
            icon.type = ImageType.Filled;
            icon.fillMethod = FillMethod.Radial360;
            icon.fillAmount = i / 100f;
            var label = Element("Label", row, new Vector2(800, 16), typeof(Text)).gameObject.GetComponent<Text>()!;
            label.enableAutoSizing = true;
            label.fontSizeMin = 6;
            label.fontSizeMax = 14;
            label.text = $"Upgrade <b>{i}</b> costs <color=#ffd700>{i * 25}</color> coins";
            _labels[i] = label;
        }
        _counts = Enumerable.Range(0, 64).Select(i => $"Coins <b>{i * 37}</b>").ToArray();
        _host.StepFrames(2);
    }

    /// <summary>The same screen with the key focus shown on one of its buttons (the ring drawn around it).</summary>
    [GlobalSetup(Targets = [nameof(SteadyFrameWithKeyFocus), nameof(ArrowKeyAmongHundredButtons)])]
    public void SetupWithFocus()
    {
        Setup();
        _host.Navigate(Tiltyard.Engine.Input.NavigateDirection.Down);
        _host.StepFrames(2);
        if (EventSystem.current?.focused is null) throw new InvalidOperationException("No focus after an arrow key.");
    }

    /// <summary>A whole engine frame with nothing changed while the key focus shows: the focus is checked once.</summary>
    [Benchmark]
    public int SteadyFrameWithKeyFocus()
    {
        _host.StepFrames(1);
        return _canvas.drawList.Count;
    }

    /// <summary>An arrow key moving the focus to the next row of a hundred, then the frame that redraws the ring.</summary>
    [Benchmark]
    public int ArrowKeyAmongHundredButtons()
    {
        _host.Navigate((_tick++ & 1) == 0 ? Tiltyard.Engine.Input.NavigateDirection.Down : Tiltyard.Engine.Input.NavigateDirection.Up);
        return _canvas.drawList.Count;
    }

    /// <summary>Everything on the canvas laid out and every draw item and text run written again.</summary>
    [Benchmark]
    public int LayoutAndRebuild()
    {
        _canvas.ForceUpdate();
        return _canvas.drawList.Count;
    }

    /// <summary>One label's text changes, as a counting coin display does every frame; the frame rebuilds the canvas.</summary>
    [Benchmark]
    public int FrameWithOneTextChange()
    {
        _labels[0].text = _counts[_tick++ & 63];
        _host.StepFrames(1);
        return _canvas.drawList.Count;
    }

    /// <summary>A whole engine frame in which nothing on the canvas changed.</summary>
    [Benchmark]
    public int SteadyFrame()
    {
        _host.StepFrames(1);
        return _canvas.drawList.Count;
    }

    private static RectTransform Element(string name, Transform parent, Vector2 size, params Type[] components)
    {
        var go = new GameObject(name, [typeof(RectTransform), .. components]);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }
}
