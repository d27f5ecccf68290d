using Karvun.Core.Net;

namespace Karvun.Menus.Rewards;

/// <summary>
/// Where the awards ask for the game server's time. The default sends "users/serverTime"; the
/// answer is the status code and the server's time, or none. The returned action drops the answer.
/// </summary>
public static class ServerTime
{
    public delegate void Answer(int statusCode, DateTime? time);

    public static Func<Answer, Action> Ask { get; set; } = DefaultAsk;

    private static Action DefaultAsk(Answer answer)
    {
        var request = new TimeRequest((code, data) => answer(code, data?.time));
        request.Fire(false, true, 5000);
        return request.Cancel;
    }

    internal static void Reset() => Ask = DefaultAsk;
}
