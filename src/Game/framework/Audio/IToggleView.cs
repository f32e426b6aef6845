using Quorvex.Audio.Service;
using R3;

namespace Quorvex.Audio.Toggle.View;

public interface IToggleView
{
    VolumeEnum Type { get; }
    Observable<bool> OnSwitch { get; }
    /// <summary>Shows a new value with its fade.</summary>
    void SetState(bool state);
    /// <summary>Shows a value at once.</summary>
    void Setup(bool state);
}
