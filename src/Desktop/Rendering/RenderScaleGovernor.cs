namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// The automatic render scale: fed the time each frame took to make (not the wait for the next one), it lowers the
/// world's resolution a step when a second's worth of frames ran over the budget, and raises it a step only when
/// the frames were so far under it that the larger scale is still expected to fit (the pixel part of a frame grows
/// with the square of the scale, so the estimate is the time times that square, which overstates it). Frames just
/// after a change are not counted: they still carry the old size or the new target's set-up. A step down that did
/// not make frames at least a tenth cheaper is undone, and the scale is not taken below that step again: where the
/// frame's cost is not in the world's pixels (a slow copy to the window, the UI, another program's load), a smaller
/// world only looks worse.
/// </summary>
internal sealed class RenderScaleGovernor
{
    /// <summary>The scales the choice moves between, largest first.</summary>
    public static readonly float[] Steps = [1f, 0.85f, 0.7f, 0.6f, 0.5f];

    public const double BudgetMs = 1000.0 / 60.0;
    public const int WindowFrames = 60;
    public const int SettleFrames = 20;
    /// <summary>A window's median above this has missed the budget (a little headroom for timer noise).</summary>
    public const double OverBudget = BudgetMs * 1.1;
    /// <summary>A step up is taken when the larger scale's estimate stays under this for <see cref="WindowsBeforeRaise"/> windows.</summary>
    public const double RaiseBelow = BudgetMs * 0.75;
    public const int WindowsBeforeRaise = 3;

    private readonly double[] _window = new double[WindowFrames];
    private readonly double[] _sorted = new double[WindowFrames];
    private int _count, _settle, _underWindows, _step;
    private int _lowest = Steps.Length - 1;
    // The median that made the last step down, until the first window after it has been judged.
    private double _beforeStepDown = double.NaN;

    public RenderScaleGovernor(float startScale)
    {
        _step = NearestStep(startScale);
        _settle = SettleFrames;
    }

    public float Scale => Steps[_step];

    /// <summary>Counts one frame's cost in milliseconds; true when the scale changed.</summary>
    public bool Observe(double frameMs)
    {
        if (_settle > 0)
        {
            _settle--;
            return false;
        }
        _window[_count++] = frameMs;
        if (_count < WindowFrames) return false;
        _count = 0;
        double median = Median();
        if (!double.IsNaN(_beforeStepDown))
        {
            double before = _beforeStepDown;
            _beforeStepDown = double.NaN;
            if (median > before * 0.9)
            {
                _lowest = _step - 1;
                _underWindows = 0;
                return MoveTo(_step - 1);
            }
        }
        if (median > OverBudget)
        {
            _underWindows = 0;
            if (_step >= _lowest) return false;
            _beforeStepDown = median;
            return MoveTo(_step + 1);
        }
        if (_step == 0) return false;
        float up = Steps[_step - 1];
        double estimate = median * (up / Scale) * (up / Scale);
        _underWindows = estimate < RaiseBelow ? _underWindows + 1 : 0;
        if (_underWindows < WindowsBeforeRaise) return false;
        _underWindows = 0;
        return MoveTo(_step - 1);
    }

    private bool MoveTo(int step)
    {
        step = Math.Clamp(step, 0, Steps.Length - 1);
        if (step == _step) return false;
        _step = step;
        _settle = SettleFrames;
        return true;
    }

    private double Median()
    {
        Array.Copy(_window, _sorted, WindowFrames);
        Array.Sort(_sorted);
        return _sorted[WindowFrames / 2];
    }

    public static int NearestStep(float scale)
    {
        int best = 0;
        for (int i = 1; i < Steps.Length; i++)
            if (MathF.Abs(Steps[i] - scale) < MathF.Abs(Steps[best] - scale)) best = i;
        return best;
    }
}
