/*
 * Lets callers signal a button click without knowing what plays it.
 */
namespace Quorvex.Audio.Service;

public interface IButtonClickSound
{
    void ButtonClick();
}
