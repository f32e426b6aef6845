using Skerrow.Engine;

namespace Animations.IdleAnimation;

/// <summary>The idle moves' place in a scene; nothing places it.</summary>
public sealed class IdleAnimationView : Component;
