/*
 * Gives UI tests a headless engine to drive and read back. The constructor creates the host and
 * then a canvas, under which tests place their elements. `Press`, `MoveTo`, `Release`, `Type` and
 * `PressKey` set input on the host and step it, so a frame has run with that input when they
 * return, while `Tap` only forwards to the host.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.UI;

/// <summary>A headless runtime with one canvas, collecting render frames, plus pointer helpers in window pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920, IRenderer? renderer = null)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            CollectRenderFrame = true,
            RethrowExceptions = true,
            ScreenWidth = width,
            ScreenHeight = height,
            Renderer = renderer ?? new NullRenderer(),
        });
        Canvas = UiBuilder.Canvas("Canvas");
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;
    public UiSystem Ui => Host.Runtime.GetSystem<UiSystem>();
    public InputState Input => Host.Runtime.Input;
    public ReadOnlySpan<UiDrawItem> DrawItems => Host.Runtime.Frame.Ui.AsSpan();

    /// <summary>
    /// Throws when no screen rect is found, so a misplaced component fails here and not as a tap
    /// that misses.
    /// </summary>
    public Vector2 CenterOf(Component c) => Ui.FindScreenRect(c.GameObject)?.Center ?? throw new InvalidOperationException($"{c.Name} is not under a canvas");

    public void Tap(Vector2 at) => Host.Tap(at);

    public void Press(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Host.PointerMove(at);
        Host.Step();
    }

    public void Release(Vector2 at)
    {
        // Moves before lifting, with no frame between, so the pointer goes up at the given point.
        Host.PointerMove(at);
        Host.PointerUp();
        Host.Step();
    }

    public void Type(string characters)
    {
        Host.InputSource.TypedCharacters.AddRange(characters);
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up again.
    /// </summary>
    public void PressKey(KeyCode key)
    {
        Host.SetKey(key, true);
        Host.Step();
        Host.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// Returns the first match in draw order and throws if there is none.
    /// </summary>
    public UiDrawItem Item(Func<UiDrawItem, bool> match)
    {
        foreach (var item in DrawItems)
            if (match(item)) return item;
        throw new InvalidOperationException("No such draw item");
    }

    public void Dispose() => Host.Dispose();
}
