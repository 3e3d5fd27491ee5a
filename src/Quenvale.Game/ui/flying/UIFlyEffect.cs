using Quenvale.Engine;

namespace Quenvale.Game.UI;

/// <summary>An effect that travels (<see cref="m_startEffect"/>) and ends in a particle burst (<see cref="m_endEffect"/>).</summary>
public class UIFlyEffect : MonoBehaviour
{
    public GameObject? m_startEffect;
    public ParticleSystem? m_endEffect;

    /// <summary>Swaps the travelling look for the end burst.</summary>
    public void PlayEndEffect()
    {
        m_startEffect?.SetActive(false);
        if (m_endEffect == null) return;
        m_endEffect.gameObject.SetActive(true);
        m_endEffect.Play();
    }
}
