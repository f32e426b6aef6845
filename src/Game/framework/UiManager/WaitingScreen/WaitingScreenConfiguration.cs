/*
 * Holds the settings for one waiting screen, gathered through a fluent Builder and then frozen in
 * a get-only object. The constructor is private and takes a Builder, so other code gets an
 * instance through Build.
 */
namespace UIManagement.WaitingScreen;

public sealed class WaitingScreenConfiguration
{
    public const float DefaultAutoCloseTime = 10f;

    /// <summary>
    /// Copies each value out of the builder, so changing the builder after Build leaves a finished
    /// configuration as it was.
    /// </summary>
    private WaitingScreenConfiguration(Builder b)
    {
        AutoCloseDelay = b.AutoCloseDelay;
        OnAutoClose = b.OnAutoClose;
        WithCloseButton = b.WithCloseButton;
        OnUserClosed = b.OnUserClosed;
        CloseButtonShowingDelay = b.CloseButtonShowingDelay;
    }

    public float AutoCloseDelay { get; }
    public Action? OnAutoClose { get; }
    public bool WithCloseButton { get; }
    public Action? OnUserClosed { get; }
    public float CloseButtonShowingDelay { get; }

    public sealed class Builder
    {
        /// <summary>
        /// A builder that never calls SetAutoCloseTime yields DefaultAutoCloseTime, that is 10, not
        /// zero.
        /// </summary>
        public float AutoCloseDelay { get; private set; } = DefaultAutoCloseTime;
        public Action? OnAutoClose { get; private set; }
        public bool WithCloseButton { get; private set; }
        public Action? OnUserClosed { get; private set; }
        public float CloseButtonShowingDelay { get; private set; }

        public Builder SetAutoCloseTime(float timeout) { AutoCloseDelay = timeout; return this; }
        public Builder SetOnAutoCloseAction(Action onTimeout) { OnAutoClose = onTimeout; return this; }
        /// <summary>
        /// Turns the button on and sets its delay in one call; without it WithCloseButton stays
        /// false and the delay 0.
        /// </summary>
        public Builder SetWithCloseButton(float delay) { WithCloseButton = true; CloseButtonShowingDelay = delay; return this; }
        public Builder SetOnUserClosedAction(Action onUserClosed) { OnUserClosed = onUserClosed; return this; }
        public WaitingScreenConfiguration Build() => new(this);
    }
}
