using R3;
using Skerrow.Engine;

namespace Skerrow.Input;

/// <summary>A rectangle of four reactive values; the minimum corner is (X, Y).</summary>
public sealed class RectReactiveProperty
{
    public RectReactiveProperty(float x, float y, float width, float height)
    {
        X = new ReactiveProperty<float>(x);
        Y = new ReactiveProperty<float>(y);
        Width = new ReactiveProperty<float>(width);
        Height = new ReactiveProperty<float>(height);
        OnRectChange = X.CombineLatest(Y, Width, Height, (a, b, w, h) => new RectF(a, b, w, h));
    }

    public ReactiveProperty<float> X { get; }
    public ReactiveProperty<float> Y { get; }
    public ReactiveProperty<float> Width { get; }
    public ReactiveProperty<float> Height { get; }

    /// <summary>The current rectangle at subscription, then one per change of any of the four.</summary>
    public Observable<RectF> OnRectChange { get; }

    public RectF Value => new(X.Value, Y.Value, Width.Value, Height.Value);

    public IDisposable Subscribe(Observer<RectF> observer) => OnRectChange.Subscribe(observer);

    public override string ToString() => $"X: {X.Value}, Y: {Y.Value}, Width: {Width.Value}, Height: {Height.Value}";
}
