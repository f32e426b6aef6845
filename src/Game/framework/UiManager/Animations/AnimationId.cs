/*
 * Numbers the window animation choices explicitly, so reordering the entries leaves their values
 * unchanged.
 */
namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

public enum AnimationId
{
    None = 0,
    FadeAndScale = 1,
    Fade = 2,
    TranslateFromLeft = 3,
    TranslateFromTopToDown = 4,
    FadeAndScaleWithPunch = 5,
    CustomAnimation = 6,
}
