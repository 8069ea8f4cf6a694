/*
 * An operation leaves None once; Succeeded and Failed are final.
 */
namespace AssetPackages;

public enum OperationStatus
{
    None,
    Processing,
    Succeeded,
    Failed,
}
