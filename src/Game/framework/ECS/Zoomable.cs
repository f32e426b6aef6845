/*
 * Zoom state of one entity; ZoomSystem needs zoomMin no greater than zoomMax.
 */
using System.Numerics;

namespace Quorvex.ECS.InputSystems;

public struct Zoomable
{
    public float currentZoomScale;
    public float zoomMin;
    public float zoomMax;
    public float sensitivity;
    public Vector3 startPoint;
}
