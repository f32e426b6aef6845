/*
 * Turns a two-finger pinch into a new zoom scale on one Zoomable entity. Init must come before
 * Run, because it caches the world and the filter that Run reads. Run compares the present finger
 * distance with the one before the last move and feeds the difference into the scale.
 */
using System.Globalization;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Entities;

namespace Quorvex.ECS.InputSystems;

/// <summary>Pinch zoom: two touches moving apart or together change the first zoomable entity's scale.</summary>
public sealed class ZoomSystem(Input input) : IEcsInitSystem, IEcsRunSystem
{
    private EcsWorld? _world;
    private EcsFilter? _filter;
    private Touch _touchZero, _touchOne;
    private Vector2 _touchZeroPrevPos, _touchOnePrevPos;
    private float _prevTouchDeltaMag, _touchDeltaMag;
    private float _deltaMagnitudeDiff;

    public void Init(EcsSystems systems)
    {
        _world = systems.World;
        _filter = _world.Filter<Zoomable>().End();
    }

    public void Run(EcsSystems systems)
    {
        if (input.TouchCount != 2 || _filter!.Count == 0) return;
        _touchZero = input.GetTouch(0);
        _touchOne = input.GetTouch(1);
        // Position minus its delta gives where the finger was before this move.
        _touchZeroPrevPos = _touchZero.Position - _touchZero.DeltaPosition;
        _touchOnePrevPos = _touchOne.Position - _touchOne.DeltaPosition;
        _prevTouchDeltaMag = Vector2.Distance(_touchZeroPrevPos, _touchOnePrevPos);
        _touchDeltaMag = Vector2.Distance(_touchZero.Position, _touchOne.Position);
        _deltaMagnitudeDiff = _touchDeltaMag - _prevTouchDeltaMag;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Zoom value {0}", _deltaMagnitudeDiff));
        // Distance 100 to 101 changes nothing; 100 to 110 adds 10 times the sensitivity.
        if (MathF.Abs(_deltaMagnitudeDiff) <= 1f) return;
        ref var zoom = ref _world!.GetPool<Zoomable>().Get(_filter.First);
        // Clamp throws if zoomMin is greater than zoomMax.
        zoom.currentZoomScale = Math.Clamp(zoom.currentZoomScale + _deltaMagnitudeDiff * zoom.sensitivity, zoom.zoomMin, zoom.zoomMax);
    }
}
