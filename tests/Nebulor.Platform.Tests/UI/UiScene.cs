using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.UI;

/// <summary>
/// A 540x960 screen with a 720x1280 canvas (0.75 pixels per canvas unit), and small builders for
/// elements. Pointer helpers take canvas points so the tests read in the units the layout uses.
/// </summary>
internal sealed class UiScene
{
    public UiScene()
    {
        H.Engine.Input.ScreenSize = new Vector2(540f, 960f);
        H.LoadEmpty();
        Canvas = AddCanvas("Canvas");
    }

    public EngineHarness H { get; } = new();

    public Canvas Canvas { get; }

    public UiSystem Ui => UiSystem.Of(H.Engine);

    public List<string> Clicks { get; } = new();

    public Canvas AddCanvas(string name, int sortOrder = 0) =>
        H.Create(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    public UiRect Rect(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = H.Create(name, parent ?? Canvas.Object);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        return obj.AddComponent<UiRect>(r => r.Size = new Vector2(w, h));
    }

    public UiImage Image(string name, float x, float y, float w, float h, SceneObject? parent = null) =>
        Rect(name, x, y, w, h, parent).Object.AddComponent<UiImage>();

    /// <summary>A button with an image that records its name in <see cref="Clicks"/> when clicked.</summary>
    public UiButton Button(string name, float x, float y, float w = 100f, float h = 50f, SceneObject? parent = null)
    {
        var obj = Rect(name, x, y, w, h, parent).Object;
        obj.AddComponent<UiImage>(i => i.SpriteId = name);
        var button = obj.AddComponent<UiButton>();
        button.AddListener(() => Clicks.Add(name));
        return button;
    }

    /// <summary>A 400x400 viewport at the centre with 400x1200 content pinned to its top.</summary>
    public UiScrollView Scroll(string name = "Scroll", float contentHeight = 1200f)
    {
        var viewport = Rect(name, 0f, 0f, 400f, 400f);
        var view = viewport.Object.AddComponent<UiScrollView>();
        var content = Rect(name + "Content", 0f, 0f, 400f, contentHeight, viewport.Object);
        content.SetAnchorAndPivot(new Vector2(0.5f, 1f));
        view.Content = content;
        return view;
    }

    public Vector2 Screen(float x, float y) => Canvas.CanvasToScreen(new Vector2(x, y));

    public void Press(float x, float y) => H.Press(Screen(x, y));

    public void Move(float x, float y) => H.DragTo(Screen(x, y));

    public void Hover(float x, float y) => H.Engine.Input.SetPointer(Screen(x, y), false);

    public void Tap(float x, float y) => H.Tap(Screen(x, y));

    /// <summary>Presses at the start, moves in equal steps one frame apart, and optionally lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        Press(from.X, from.Y);
        H.Step();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Move(p.X, p.Y);
            H.Step();
        }
        if (!release) return;
        H.Release();
        H.Step();
    }

    public List<UiDraw> Draws()
    {
        var list = new List<UiDraw>();
        Ui.CollectDrawList(list);
        return list;
    }
}
