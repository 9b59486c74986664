namespace Zandel.Platform.Hosting;

/// <summary>Runs the engine's frame; hosts differ only in where time, input, pictures and sound come from and go.</summary>
public abstract class GameHost : IDisposable
{
    protected GameHost(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>One frame: the engine's phases, then the picture.</summary>
    public void RunFrame(float realDelta)
    {
        Engine.RunFrame(realDelta);
        Draw();
    }

    public virtual void Dispose()
    {
        Engine.Quit();
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }

    protected abstract void Draw();
}
