using Quenvale.Engine;
using Quenvale.Game.Framework;

namespace Quenvale.Game.Services;

/// <summary>
/// Checks the network every <see cref="checkTime"/> seconds of real time. When the device goes
/// offline and remote configuration asks for it (<see cref="RemoteConfigValues.NETWORK_TYPE"/> = 1)
/// the game stops (time scale 0) behind the tips panel until a check sees the network again. The
/// panel and the time scale change only when the state changes between online and offline.
/// </summary>
public class CheckInternet : MonoBehaviour
{
    public int checkTime = 10;
    public GameObject? networkTips;
    public Animator? spinner;
    public bool isNetFail;

    protected override void Start()
    {
        // The spinner keeps turning while the game clock is stopped.
        if (spinner != null) spinner.updateMode = AnimatorUpdateMode.UnscaledTime;
        this.StartTimer(checkTime, CheckNetwork, isRealTime: true).SetLoops(-1);
        networkTips?.SetActive(false);
    }

    public void CheckNetwork()
    {
        bool wasOffline = isNetFail;
        switch (Application.internetReachability)
        {
            case NetworkReachability.NotReachable:
                isNetFail = true;
                if (wasOffline) return;
                if (RemoteConfigValues.NETWORK_TYPE == 1)
                {
                    Time.timeScale = 0;
                    networkTips?.SetActive(true);
                }
                else if (RemoteConfigValues.NETWORK_TYPE == 0)
                {
                    Time.timeScale = 1;
                    networkTips?.SetActive(false);
                }
                break;
            case NetworkReachability.ReachableViaCarrierDataNetwork:
            case NetworkReachability.ReachableViaLocalAreaNetwork:
                isNetFail = false;
                if (wasOffline)
                {
                    Time.timeScale = 1;
                    networkTips?.SetActive(false);
                }
                break;
        }
    }
}
