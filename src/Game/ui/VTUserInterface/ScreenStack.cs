/*
 * Keeps a stack of screens cloned from templates under one canvas, with the top one active.
 * SetRootCanvas must come before the first push, since cloning throws without a canvas. Push,
 * replace and pop each change the stack first, queue the screens that left it, and finish in
 * DoScreenSwap, which switches visibility and destroys the queue. Replacing on an empty stack, or
 * popping the last screen, is refused with a warning.
 */
using System.Numerics;
using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.UI;
using VTCore.Utils;

namespace VTUserInterface;

/// <summary>
/// The stack of full-screen screens under one root canvas. Both screen managers share this: they differ only in
/// their screen type. Covered screens stay in the stack, inactive; screens that leave it are destroyed in the swap.
/// </summary>
public abstract class ScreenStack<TSelf, TScreen> : SceneSingleton<TSelf>
    where TSelf : ScreenStack<TSelf, TScreen>
    where TScreen : Behaviour
{
    private Canvas? m_canvas;
    private CanvasScaler? m_canvasScaler;
    private readonly Stack<TScreen> m_screenStack = new();
    /// <summary>
    /// Screens already off the stack, waiting for DoScreenSwap to destroy them; empty again after
    /// each swap.
    /// </summary>
    private readonly List<TScreen> m_screensToDestory = new();

    protected override void Init() { }

    public void SetRootCanvas(Canvas canvas)
    {
        m_canvas = canvas;
        m_canvasScaler = canvas.GetComponent<CanvasScaler>();
    }

    public Canvas? GetCanvas() => m_canvas;

    /// <summary>
    /// Zero when there is no canvas or it carries no scaler.
    /// </summary>
    public Vector2 GetCanvasRefResolution() => m_canvasScaler.Exists() ? m_canvasScaler.referenceResolution : Vector2.Zero;

    public Vector2 GetCanvasResolution()
    {
        if (!m_canvas.Exists()) return Vector2.Zero;
        var r = ((RectTransform)m_canvas.transform).rect;
        return new Vector2(r.width, r.height);
    }

    public TScreen? GetCurrentScreen() => m_screenStack.Count > 0 ? m_screenStack.Peek() : null;
    /// <summary>
    /// Hands out the live stack, not a copy: a caller that changes it skips the swap, so visibility
    /// no longer follows the top.
    /// </summary>
    public Stack<TScreen> GetScreenStack() => m_screenStack;
    public int GetScreenStackCount() => m_screenStack.Count;

    /// <summary>Loads the template at a resource path and returns its screen; a wrong path fails naming it.</summary>
    protected static TScreen GetScreenModel(string path)
    {
        var template = Assets.Load<GameObject>(path);
        return template.GetComponent<TScreen>()
            ?? throw new InvalidOperationException($"The template '{path}' has no {typeof(TScreen).Name} on its root.");
    }

    private TScreen Clone(TScreen model)
    {
        if (!m_canvas.Exists()) throw new InvalidOperationException("The screen stack has no root canvas; set it before the first push.");
        return EngineObject.Instantiate(model, m_canvas.transform, false);
    }

    protected TScreen PushScreenInternal(TScreen model, bool pushBehind)
    {
        // Cloning comes before the stack is touched, so a missing canvas throws with the stack
        // unchanged.
        var clone = Clone(model);
        var previous = GetCurrentScreen();
        m_screenStack.Push(clone);
        // The clone takes the covered screen's place among the canvas children, which puts it
        // behind that screen rather than in front.
        if (pushBehind && previous.Exists()) clone.transform.SetSiblingIndex(previous.transform.GetSiblingIndex());
        DoScreenSwap(previous, clone);
        return clone;
    }

    protected TScreen? ReplaceScreenInternal(TScreen model, bool pushBehind, string operation)
    {
        if (m_screenStack.Count == 0) return Refuse(operation);
        var clone = Clone(model);
        var previous = m_screenStack.Pop();
        if (pushBehind && previous.Exists()) clone.transform.SetSiblingIndex(previous.transform.GetSiblingIndex());
        m_screensToDestory.Add(previous);
        m_screenStack.Push(clone);
        DoScreenSwap(previous, clone);
        return clone;
    }

    /// <summary>
    /// Cuts the stack down to stackLevel screens and puts the clone on top. With three screens,
    /// level 1 drops two and ends with two; level 0 or below drops all three; level 3 or more drops
    /// none and acts as a push.
    /// </summary>
    protected TScreen? ReplaceScreenAtStackLevelInternal(TScreen model, int stackLevel, string operation)
    {
        if (m_screenStack.Count == 0) return Refuse(operation);
        var clone = Clone(model);
        // Taken before the pops, because this is the visible screen that the swap must hide.
        var previous = GetCurrentScreen();
        while (m_screenStack.Count > Math.Max(0, stackLevel)) m_screensToDestory.Add(m_screenStack.Pop());
        m_screenStack.Push(clone);
        DoScreenSwap(previous, clone);
        return clone;
    }

    /// <summary>Pops the top screen. A pop that would empty the stack is refused: the game always keeps one screen.</summary>
    public void PopScreen()
    {
        if (m_screenStack.Count < 2)
        {
            Refuse(nameof(PopScreen));
            return;
        }
        var popped = m_screenStack.Pop();
        var current = GetCurrentScreen();
        m_screensToDestory.Add(popped);
        DoScreenSwap(popped, current);
    }

    /// <summary>
    /// The null result lets the replace methods return the refusal directly.
    /// </summary>
    private TScreen? Refuse(string operation)
    {
        Log.Warning($"{operation} refused: the screen stack holds {m_screenStack.Count} screen(s) and must keep one.", this);
        return null;
    }

    private void DoScreenSwap(TScreen? prevScreen, TScreen? newScreen)
    {
        // A covered screen is just hidden here, while a replaced or popped one is also in the
        // queue destroyed below.
        if (prevScreen.Exists()) prevScreen.gameObject.SetActive(false);
        if (newScreen.Exists()) newScreen.gameObject.SetActive(true);
        foreach (var s in m_screensToDestory) if (s.Exists()) Destroy(s.gameObject);
        m_screensToDestory.Clear();
    }
}
