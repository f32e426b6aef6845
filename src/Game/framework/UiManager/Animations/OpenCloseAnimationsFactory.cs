/*
 * Maps an animation id to a new built-in animation that moves or fades the given container. The
 * caller must handle a null result and keep the instance, since each call makes another.
 */
using Quorvex.UiManager.UIWindows.Animations;
using Quorvex.UiManager.UIWindows.Animations.AnimationTypes;
using Skerrow.Engine;

namespace UIManagement.UIWindows.Animations;

public interface IOpenCloseAnimationsFactory
{
    IOpenCloseAnimation? Create(Transform container, AnimationId id);
}

public sealed class OpenCloseAnimationsFactory : IOpenCloseAnimationsFactory
{
    /// <summary>
    /// None and CustomAnimation have no arm of their own and give null.
    /// </summary>
    public IOpenCloseAnimation? Create(Transform container, AnimationId id) => id switch
    {
        AnimationId.FadeAndScale => new AnimationFadeAndScale(container),
        AnimationId.Fade => new AnimationFade(container),
        AnimationId.TranslateFromLeft => new AnimationTranslateFromLeft(container),
        AnimationId.TranslateFromTopToDown => new AnimationTranslateFromTopToDown(container),
        AnimationId.FadeAndScaleWithPunch => new AnimationFadeAndScaleWithPanch(container),
        _ => null,
    };
}
