namespace DishDash.Desktop.Tests;

using System.Globalization;
using System.Text;
using DishDash.Desktop;

/// <summary>
/// The window builds the game's first scene on a thread of its own while the window opens, then plays on its own
/// thread: nothing of a started game may stay bound to the thread that started it.
/// </summary>
public sealed class SessionThreadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-thread-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_game_started_on_another_thread_plays_on_this_one_as_if_started_here()
    {
        string here = Play(() => GameSession.Start(Options("here")));
        GameSession? started = null;
        var aside = new Thread(() => started = GameSession.Start(Options("aside")));
        aside.Start();
        aside.Join();
        Assert.Equal(here, Play(() => started!));
    }

    private DesktopOptions Options(string data) =>
        new() { Headless = true, Autoplay = true, Seed = 7, Fresh = true, DataDir = Path.Combine(_folder, data) };

    // Far enough for the bot to start the run, steer and collect: every object's place and state after it.
    private static string Play(Func<GameSession> start)
    {
        using var session = start();
        for (int frame = 0; frame < 400; frame++) session.Step(session.FixedStep);
        var state = new StringBuilder();
        foreach (var go in session.Engine.Objects)
            state.Append(CultureInfo.InvariantCulture, $"{go.Name} {go.ActiveSelf} {go.Transform.Position}\n");
        state.AppendJoin('\n', session.Outcome.Lines());
        return state.ToString();
    }
}
