using Quenvale.Engine;

namespace Quenvale.Game.Board;

/// <summary>A place on the developer board for tools of a given build; it does nothing.</summary>
public class UIDebugExtend : MonoBehaviour
{
}
