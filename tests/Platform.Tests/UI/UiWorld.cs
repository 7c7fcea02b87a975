/*
 * Sets up an engine runtime with one canvas for interface tests and drives it through a fake
 * pointer and keyboard. The constructor hands the fake input and a drawing backend to the test
 * world, sizes the window and then adds the canvas to the scene. The pointer and key helpers
 * change the fake input and then step the world, since a change is noticed when a frame polls it.
 * The caller disposes this object, which disposes the world.
 */
using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Input;
using BusRun.Platform.Tests.Core;
using BusRun.Platform.UI;

namespace BusRun.Platform.Tests.UI;

/// <summary>A fresh runtime with one canvas, a fake pointer and helpers to place controls and press them.</summary>
public sealed class UiWorld : IDisposable
{
    /// <param name="draw">Draws the interface in place of the recorder when given.</param>
    public UiWorld(int width = 1280, int height = 720, IUiBackend? draw = null)
    {
        // Property initialisers run before the constructor body, so Input and Backend already
        // exist here. When another backend is passed in, Backend is not connected and its recorded
        // calls stay empty.
        World = new TestWorld(NullBackends.Create() with { Input = Input, Ui = draw ?? Backend }, ("ui", _ => { }));
        Runtime.Screen.Resize(width, height);
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        World.Scene.AddRoot(CanvasObject);
    }

    public TestWorld World { get; }

    public EngineRuntime Runtime => World.Runtime;

    public FakeInput Input { get; } = new();

    public RecordingUiBackend Backend { get; } = new();

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UiEventSystem Events => Runtime.GetSystem<UiEventSystem>();

    /// <summary>A new control object under <paramref name="parent"/> (the canvas when null), pinned to the parent's top left.</summary>
    public static SceneObject Add(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = new SceneObject(name, parent);
        // Positions are in canvas units while the pointer helpers take pixels; the two agree at
        // the default 1280×720, where the scale is 1.
        obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return obj;
    }

    public SceneObject Add(string name, float x, float y, float width, float height) => Add(CanvasObject, name, x, y, width, height);

    public (SceneObject Obj, Button Button) AddButton(SceneObject parent, string name, float x, float y, float width = 100, float height = 50)
    {
        var obj = Add(parent, name, x, y, width, height);
        obj.AddComponent<Image>();
        return (obj, obj.AddComponent<Button>());
    }

    public (SceneObject Obj, Button Button) AddButton(string name, float x, float y, float width = 100, float height = 50) =>
        AddButton(CanvasObject, name, x, y, width, height);

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>
    /// Leaves the button state as it was, so a move after Press is a drag.
    /// </summary>
    public void MoveTo(Vector2 pixel)
    {
        Input.Pointer = pixel;
        Step();
    }

    public void Press(Vector2 pixel)
    {
        Input.Pointer = pixel;
        Input.Left = true;
        Step();
    }

    public void Release(Vector2 pixel)
    {
        Input.Pointer = pixel;
        Input.Left = false;
        Step();
    }

    /// <summary>
    /// Takes at least two frames, because a press and release set within one frame would leave the
    /// poll nothing to see.
    /// </summary>
    public void Click(Vector2 pixel)
    {
        Press(pixel);
        Release(pixel);
    }

    /// <summary>
    /// Holds the key for one frame, then runs another so that its release is seen too.
    /// </summary>
    public void Tap(Key key)
    {
        Input.Keys.Add(key);
        Step();
        Input.Keys.Remove(key);
        Step();
    }

    public void Dispose() => World.Dispose();
}
