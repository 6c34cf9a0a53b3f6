using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.UI;

namespace Ringfort.Benchmarks;

/// <summary>
/// One frame of a busy menu screen (a scroll view holding a grid of labelled badges, a row of
/// buttons) including the UI pass and the frame's draw list: steady, with a label changing every
/// frame (its layout runs again), and with the pointer pressing and lifting on a badge.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    [Params(100, 1000)]
    public int Badges;

    private HeadlessHost _host = null!;
    private World _world = null!;
    private TextLabel _counter = null!;
    private int _frame;
    private bool _down;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _host = new HeadlessHost(_world);
        var ui = _world.Ui;
        var canvas = ui.CreateCanvas("Menu");
        var view = (RectTransform)ui.CreateObject("Levels", canvas.Transform).Transform;
        view.Stretch();
        view.GameObject.AddComponent<TouchArea>().FullScreen = false;
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        var content = (RectTransform)ui.CreateObject("Content", view).Transform;
        content.SetAnchors(new Vector2(0, 1), Vector2.One);
        content.Pivot = new Vector2(0.5f, 1f);
        var grid = content.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(10, 10);
        content.GameObject.AddComponent<SizeToContent>().Vertical = FitMode.PreferredSize;
        scroll.Content = content;
        for (int i = 0; i < Badges; i++)
        {
            var badge = ui.CreateObject("Badge", content);
            badge.AddComponent<Image>();
            badge.AddComponent<Button>().OnClick.AddListener(static () => { });
            ui.CreateObject("Number", badge.Transform).AddComponent<TextLabel>().Text = (i + 1).ToString();
        }
        var bar = (RectTransform)ui.CreateObject("Tabs", canvas.Transform).Transform;
        bar.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bar.SizeDelta = new Vector2(0, 150);
        bar.GameObject.AddComponent<HorizontalLayout>().ExpandChildWidth = true;
        for (int i = 0; i < 4; i++) ui.CreateObject("Tab", bar).AddComponent<Image>();
        _counter = ui.CreateObject("Counter", bar.GetChild(0)).AddComponent<TextLabel>();
        _host.Drawer = DrawListBuilder.Instance;
        _host.StepFrames(10);
    }

    [Benchmark(Baseline = true)]
    public void SteadyFrame() => _host.StepFrames(1);

    [Benchmark]
    public void FrameWithChangingLabel()
    {
        // PERF: the cached strings keep the benchmark itself from allocating.
        _counter.Text = Numbers[_frame++ & 7];
        _host.StepFrames(1);
    }

    [Benchmark]
    public void FrameWithPressOrLift()
    {
        _down = !_down;
        _world.Input.FeedPointerPosition(new Vector2(100, 100));
        _world.Input.FeedPointerButton(_down);
        _host.StepFrames(1);
    }

    private static readonly string[] Numbers = ["1", "22", "333", "4444", "55555", "666666", "7777777", "88888888"];
}
