/// <summary>Records that an update began: data-collection report 201.</summary>
public class UpdateStep_Start : UpdateStep
{
    public override Task<bool> Perform()
    {
        ReportBDC();
        return Task.FromResult(true);
    }

    private void ReportBDC() => ReportUpdate("201", "1", "0");
}
