/*
 * Pairs a switch's type with the observable state that presenters and storage subscribe to.
 */
using Quorvex.Audio.Service;
using R3;

namespace Quorvex.Audio.Toggle.Model;

public sealed class ToggleModel(VolumeEnum type, ReactiveProperty<bool> state)
{
    public VolumeEnum Type { get; } = type;
    public ReactiveProperty<bool> State { get; } = state;
}
