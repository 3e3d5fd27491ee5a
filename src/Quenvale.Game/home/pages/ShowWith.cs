using Quenvale.Engine;

namespace Quenvale.Game.Home;

/// <summary>Shows <see cref="m_target"/> while its own object shows, and hides it with it.</summary>
public class ShowWith : MonoBehaviour
{
    public GameObject? m_target;

    protected override void OnEnable() => m_target?.SetActive(true);

    protected override void OnDisable() => m_target?.SetActive(false);
}
