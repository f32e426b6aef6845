/*
 * Enter and exit hooks; the machines exit the old state before entering the new.
 */
namespace Quorvex.Utils.FSM;

public interface IState
{
    void OnEnter();
    void OnExit();
}
