/*
 * Links a Zoomable to a scene object's entity using SceneLink unchanged.
 */
using Quorvex.ECS.Core;
using Quorvex.ECS.InputSystems;

namespace Gameplay.ECS;

public sealed class ZoomableLink : SceneLink<Zoomable>;
