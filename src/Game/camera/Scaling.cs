using System.Numerics;

namespace Skerrow.Input;

/// <summary>One zoom event: its centre in screen pixels and the accumulated factor after it.</summary>
public readonly struct Scaling(Vector2 center, float scale)
{
    public Vector2 Center { get; } = center;
    public float Scale { get; } = scale;

    public override string ToString() => "Center: " + Center + ", Scale: " + Scale;
}

public interface IScaleObserver
{
    void OnScale(Scaling scaling);
}

public interface IEnablable
{
    bool Enabled { get; }
}

/// <summary>Marker of the service that turns touches into zoom events.</summary>
public interface IUserInputService;

public interface IManualScaleEventProvider
{
    /// <summary>Dispatches a zoom event exactly as a pinch would; the next pinch continues from its factor.</summary>
    void CallScaleEvent(Vector2 center, float scale);
}
