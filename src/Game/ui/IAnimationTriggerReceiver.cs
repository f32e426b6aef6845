/// <summary>Receives the frame triggers a <see cref="SpriteAnimator"/> sends up its object's hierarchy.</summary>
public interface IAnimationTriggerReceiver
{
    void OnAnimationTrigger(string name);
}
