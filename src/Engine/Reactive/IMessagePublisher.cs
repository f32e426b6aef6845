namespace Skerrow.Engine.Reactive;

public interface IMessagePublisher
{
    /// <summary>Delivers to the receivers of exactly <typeparamref name="T"/>, synchronously.</summary>
    void Publish<T>(T message);
}
