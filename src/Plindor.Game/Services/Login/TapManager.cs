using Plindor.Engine.Core;

namespace Plindor.Game.Services.Login;

/// <summary>
/// Sets up the game-store account SDK when created and wraps its login calls in four operations
/// that never fail outwards: each answers, later, with an account or none. The client token is a
/// secret from the configuration; nothing here writes it anywhere.
/// </summary>
public sealed class TapManager : Component
{
    public string clientId = "";
    public string clientToken = "";

    private IStoreAccountSdk? _sdk;

    /// <summary>Whether the last login ended in a failure of the store (not a cancel by the player).</summary>
    public bool LastLoginFailed { get; private set; }

    private IStoreAccountSdk Sdk => _sdk ?? throw new InvalidOperationException("The store SDK is not set up yet.");

    protected override void OnCreate()
    {
        _sdk = StoreAccountSdk.Current;
        _sdk.Initialize(new StoreOptions(clientId, clientToken));
        Log.Info("Brisko SDK 初始化完成");
    }

    public Pending<StoreAccount?> LoginWithProfile() => Login(["public_profile"]);

    /// <summary>Despite its name an ordinary login, with another scope: the store may show its login screen.</summary>
    public Pending<StoreAccount?> LoginSilently() => Login(["basic_info"]);

    public Pending<StoreAccount?> GetCachedAccount()
    {
        var result = new Pending<StoreAccount?>();
        Ask(Sdk.CurrentAccount, result, answer =>
        {
            if (answer.Error is { } message)
            {
                Log.Error("获取缓存账户失败: " + message);
                return null;
            }

            return answer.Account;
        });
        return result;
    }

    /// <summary>
    /// The remembered account for the login screen to show, or none. A failure is not logged here:
    /// the login press asks again and reports it, so the log shows it once per press.
    /// </summary>
    public Pending<StoreAccount?> PeekCachedAccount()
    {
        var result = new Pending<StoreAccount?>();
        Ask(Sdk.CurrentAccount, result, answer => answer.Account);
        return result;
    }

    public void Logout()
    {
        Sdk.Logout();
        Log.Info("已登出");
    }

    private Pending<StoreAccount?> Login(IReadOnlyList<string> scopes)
    {
        var result = new Pending<StoreAccount?>();
        LastLoginFailed = false;
        Ask(() => Sdk.Login(scopes), result, answer =>
        {
            LastLoginFailed = answer.Account is null && !answer.IsCancelled;
            if (answer.Account is { } account)
            {
                Log.Info("登录成功，unionId: " + account.UnionId);
                return account;
            }

            if (answer.IsCancelled)
            {
                Log.Info("用户取消登录");
            }
            else
            {
                Log.Error("登录失败: " + (answer.Error ?? "the store gave no account"));
            }

            return null;
        });
        return result;
    }

    /// <summary>
    /// Puts a request to the SDK and hands its answer through <paramref name="read"/>. An SDK that
    /// throws instead of answering counts as a failed answer with the exception's message, delivered
    /// in a later frame like any other.
    /// </summary>
    private void Ask(Func<Pending<StoreResult>> request, Pending<StoreAccount?> result, Func<StoreResult, StoreAccount?> read)
    {
        Pending<StoreResult> asked;
        try
        {
            asked = request();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            App.MainThread.Post(() => result.Resolve(read(StoreResult.Failed(e.Message))));
            return;
        }

        asked.Then(answer => result.Resolve(read(answer)));
    }
}
