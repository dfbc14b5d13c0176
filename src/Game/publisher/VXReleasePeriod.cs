/*
 * Numbers two release periods; an unset field takes the first, zero.
 */
namespace Vexlor;

public enum VXReleasePeriod
{
    ROI测试阶段 = 0,
    正式发行阶段 = 1,
}
