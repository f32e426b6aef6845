using Skerrow.Engine;
using Skerrow.Engine.Animation;

namespace Lobby.CharacterAgent;

/// <summary>The root of a character: its animator and the sprite that faces left unrotated.</summary>
public sealed class CharacterAgentView : Component
{
    public Animator animator = null!;
    public SpriteRenderer spriteRenderer = null!;

    public Animator Animator => animator;
    public SpriteRenderer SpriteRenderer => spriteRenderer;
}
