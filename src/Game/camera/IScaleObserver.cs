/*
 * Receives zoom events; DirectedPinchScaleObserver implements it to resize the camera.
 */
namespace Skerrow.Input;

public interface IScaleObserver
{
    void OnScale(Scaling scaling);
}
