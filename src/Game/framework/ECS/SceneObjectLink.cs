namespace Quorvex.ECS;

using Quorvex.ECS.Core;
/// <summary>Links an object to its entity as <see cref="SceneObjectComponent"/>.</summary>
public sealed class SceneObjectLink : SceneLink<SceneObjectComponent>;
