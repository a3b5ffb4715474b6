namespace TestKit;

/// <summary>A test class that holds a project's table of listeners for <see cref="SwitchedOffListeners{TTests}"/>.</summary>
public interface IListenerTable
{
    static abstract ListenerTable Table { get; }
}
