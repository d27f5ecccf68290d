namespace Karvun.Core.UI;

/// <summary>A small notice box that never blocks input.</summary>
public class EzPopupMessageBox : EzMessageBox
{
    protected override bool TakesBlockerRequest => false;
}
