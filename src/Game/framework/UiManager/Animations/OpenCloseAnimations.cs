/*
 * Names the built-in window animations, the contract they meet and the factory that turns an id
 * into an animation bound to one container. A caller passes an AnimationId to Create, then runs
 * AnimateOpen and AnimateClose on the result, each with a callback for completion.
 * OpenCloseAnimation puts the same contract on a component, so a window can carry its own
 * animation.
 */
using Quorvex.UiManager.UIWindows.Animations;
using Quorvex.UiManager.UIWindows.Animations.AnimationTypes;
using Skerrow.Engine;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes
{
    public enum AnimationId
    {
        None = 0,
        FadeAndScale = 1,
        Fade = 2,
        TranslateFromLeft = 3,
        TranslateFromTopToDown = 4,
        FadeAndScaleWithPunch = 5,
        /// <summary>
        /// Create returns null for this id just as for None, so a caller must tell the two apart by
        /// the id.
        /// </summary>
        CustomAnimation = 6,
    }
}

namespace Quorvex.UiManager.UIWindows.Animations
{
    /// <summary>A window's open and close animation; the durations time the darken behind it.</summary>
    public interface IOpenCloseAnimation
    {
        void AnimateOpen(Action onComplete);
        void AnimateClose(Action onComplete);
        float OpenDuration { get; }
        float CloseDuration { get; }
    }

    /// <summary>A window's own animation, placed on its template.</summary>
    public abstract class OpenCloseAnimation : Component, IOpenCloseAnimation
    {
        public abstract float OpenDuration { get; }
        public abstract float CloseDuration { get; }
        public abstract void AnimateOpen(Action onComplete);
        public abstract void AnimateClose(Action onComplete);
    }
}

namespace UIManagement.UIWindows.Animations
{
    public interface IOpenCloseAnimationsFactory
    {
        IOpenCloseAnimation? Create(Transform container, AnimationId id);
    }

    public sealed class OpenCloseAnimationsFactory : IOpenCloseAnimationsFactory
    {
        /// <summary>
        /// Makes a new animation on each call. None, CustomAnimation and undefined values such as 7
        /// reach the discard arm and give null.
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
}
