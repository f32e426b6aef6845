/*
 * Lets input handlers expose, read-only, whether they act on events.
 */
namespace Skerrow.Input;

public interface IEnablable
{
    bool Enabled { get; }
}
