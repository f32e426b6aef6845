using System.Globalization;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;

/// <summary>
/// Shows an integer and counts the shown number toward a new value in even steps, <see cref="CountFPS"/> a second
/// over about <see cref="Duration"/>. A new count starts from the stored value, not from the number on screen.
/// </summary>
public sealed class CountingNumberText : Component
{
    public Text? Text;
    public int CountFPS = 30;
    public float Duration = 1f;
    public string NumberFormat = "N0";
    private int _value;
    public string prefix = "";
    private Subject<int>? _onChangeAnimationValue;

    // The count in flight.
    private bool _counting;
    private int _current;
    private int _target;
    private int _step;
    private float _interval;
    private float _waited;
    private long _stepFrame;

    public int Value
    {
        get => _value;
        set
        {
            UpdateText(value);
            _value = value;
        }
    }

    public int ValueInstant
    {
        get => _value;
        set
        {
            _value = value;
            Write(value);
        }
    }

    public Observable<int> OnChangeAnimationValue => _onChangeAnimationValue ??= new Subject<int>();

    protected override void Awake()
    {
        Text ??= GetComponent<Text>();
        _onChangeAnimationValue ??= new Subject<int>();
    }

    protected override void OnDisable() => _counting = false;

    protected override void OnDestroy() => _onChangeAnimationValue?.Dispose();

    /// <summary>Counts from the stored value toward <paramref name="newValue"/>; the first step is shown at once.</summary>
    public void UpdateText(int newValue)
    {
        _counting = false;
        var current = _value;
        if (CountFPS <= 0 || Duration <= 0f)
        {
            // No rate to step at: show the end value at once.
            if (current != newValue) Show(newValue);
            return;
        }
        var raw = (newValue - current) / (Duration * CountFPS);
        var step = (int)(newValue >= current ? MathF.Ceiling(raw) : MathF.Floor(raw));
        if (current == newValue) return;
        _current = current;
        _target = newValue;
        _step = step;
        _interval = 1f / CountFPS;
        _waited = 0f;
        _counting = true;
        StepOnce();
    }

    protected override void Update()
    {
        if (!_counting || Time.FrameCount == _stepFrame) return;
        _waited += Time.DeltaTime;
        // A little slack so float sums of frame times land on the interval they add up to. A slow frame takes
        // every step it covers and carries the rest: steps stay on the interval grid whatever the frame rate.
        while (_counting && _waited + 1e-5f >= _interval)
        {
            _waited = MathF.Max(0f, _waited - _interval);
            StepOnce();
        }
    }

    private void StepOnce()
    {
        _stepFrame = Time.FrameCount;
        _current = _step >= 0
            ? Math.Min(_current + _step, _target)
            : Math.Max(_current + _step, _target);
        Show(_current);
        if (_current == _target) _counting = false;
    }

    private void Show(int value)
    {
        Write(value);
        _onChangeAnimationValue?.OnNext(value);
    }

    private void Write(int value)
    {
        if (Text != null) Text.Value = value.ToString(NumberFormat, CultureInfo.CurrentCulture) + prefix;
    }
}
