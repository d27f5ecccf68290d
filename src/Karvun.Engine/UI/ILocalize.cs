namespace Karvun.Engine.UI;

/// <summary>A component that refreshes its texts when the language changes (see <see cref="UILocalization.Notify"/>).</summary>
public interface ILocalize
{
    void OnLocalize();
}
